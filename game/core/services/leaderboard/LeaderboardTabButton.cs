namespace Brackmor.Social;

/// <summary>One period tab of the leaderboard box: white with blue text when selected, blue with white text otherwise.</summary>
public sealed class LeaderboardTabButton : BaseButton
{
    public static readonly Color SelectedTextColor = new(0f, 0.45f, 0.65f, 1f);
    public static readonly Color UnselectedTextColor = Color.White;
    public static readonly Color SelectedBackgroundColor = Color.White;
    public static readonly Color UnselectedBackgroundColor = new(0f, 0.45f, 0.65f, 1f);

    public Text? Label { get; set; }

    public ToolkitSprite? BackgroundSprite { get; set; }

    public bool IsSelected { get; private set; }

    /// <summary>Selected colours, and a step in front of its neighbours.</summary>
    public void Select()
    {
        IsSelected = true;
        Paint(SelectedTextColor, SelectedBackgroundColor);
        LocalPosition = LocalPosition with { Z = -0.1f };
    }

    public void Unselect()
    {
        IsSelected = false;
        Paint(UnselectedTextColor, UnselectedBackgroundColor);
        LocalPosition = LocalPosition with { Z = 0f };
    }

    // The alpha belongs to the box's fades; only the colour changes.
    private void Paint(Color text, Color background)
    {
        if (Label is { } label)
            label.Color = text with { A = label.Color.A };
        if (BackgroundSprite is { } sprite)
            sprite.Color = background with { A = sprite.Color.A };
    }
}

namespace Brackmor.Social;

/// <summary>A pooled leaderboard row: rank, avatar, name and score; it joins the fades of the box it is shown in.</summary>
public class LeaderboardListElement : ListElement<LeaderboardPlayer>, IAnimatedViewElement, ICreatable, IReceivable
{
    public Text? RankText { get; set; }

    public Text? NameText { get; set; }

    public Text? ScoreText { get; set; }

    public ToolkitSprite? AvatarSprite { get; set; }

    public ToolkitSprite? BackgroundSprite { get; set; }

    public virtual void AddReferences(IAnimatedView view)
    {
        foreach (var text in Texts())
            view.Add(text);
        foreach (var sprite in Sprites())
            view.Add(sprite);
    }

    public virtual void SetAlpha(float value)
    {
        foreach (var text in Texts())
            text.SetAlpha(value);
        foreach (var sprite in Sprites())
            sprite.SetAlpha(value);
    }

    /// <summary>The pool's template carries no font (the text catalogue may come later): each copy takes it here.</summary>
    public void OnCreate()
    {
        foreach (var text in Texts())
            if (text.Font is null)
                text.Font = Text.DefaultFont;
    }

    public void OnReceived()
    {
        Transform.LocalScale = new Vector3(1, 1, Transform.LocalScale.Z);
        SetAlpha(1f);
        SetShown(true);
    }

    protected override void OnSetData(LeaderboardPlayer data, bool asFloating)
    {
        if (RankText is { } rank)
            rank.Value = data.Rank <= 0 ? "???" : string.Format(CultureInfo.InvariantCulture, "{0}.", data.Rank);
        if (NameText is { } name)
            name.Value = data.Name;
        if (ScoreText is { } score)
            score.Value = data.Score.ToString(CultureInfo.InvariantCulture);
        // Without a picture the row keeps the one it showed last.
        if (!string.IsNullOrEmpty(data.ImageName))
            AvatarSprite?.SetSprite(data.ImageName);
    }

    protected virtual IEnumerable<Text> Texts()
    {
        if (RankText is { } rank)
            yield return rank;
        if (NameText is { } name)
            yield return name;
        if (ScoreText is { } score)
            yield return score;
    }

    protected virtual IEnumerable<ToolkitSprite> Sprites()
    {
        if (AvatarSprite is { } avatar)
            yield return avatar;
        if (BackgroundSprite is { } background)
            yield return background;
    }
}

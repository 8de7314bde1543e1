namespace Brackmor.Social;

/// <summary>The local player's row, kept in view as the list's floating row and marked by an outline.</summary>
public sealed class LeaderboardFloatingListElement : LeaderboardListElement
{
    public ToolkitSprite? OutlineBackgroundSprite { get; set; }

    protected override IEnumerable<ToolkitSprite> Sprites()
    {
        foreach (var sprite in base.Sprites())
            yield return sprite;
        if (OutlineBackgroundSprite is { } outline)
            yield return outline;
    }
}

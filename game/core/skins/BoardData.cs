namespace Tessal.Data;

/// <summary>One board skin: its picture in lists and the match page scenery for tall and for wider screens.</summary>
public sealed class BoardData : IGameItemInfo
{
    /// <summary>Screens whose width over height is at most this use <see cref="PageLayout"/>.</summary>
    public const float TallScreenAspect = 0.5625f;

    public BoardSkinType Id { get; init; }

    public int Cost { get; init; } = 1000;

    public bool IsPublic { get; init; } = true;

    public string SpriteName { get; init; } = "";

    /// <summary>The scenery template of the match page on tall screens (none until the scenery is authored).</summary>
    public Template? PageLayout { get; init; }

    public Template? PageLayoutTablet { get; init; }

    /// <summary>The scenery for a screen of the given size.</summary>
    public Template? LayoutFor(int width, int height) =>
        height > 0 && (float)width / height <= TallScreenAspect ? PageLayout : PageLayoutTablet;
}

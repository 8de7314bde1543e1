namespace Tessal.Trophies.View;

/// <summary>A trophy's picture over its outline; the picture is shown once the trophy is collected.</summary>
public sealed class TrophyView : Element
{
    private ToolkitSprite? _foregroundSprite;
    private ToolkitSprite? _backgroundSprite;

    public ToolkitSprite? ForegroundSprite => _foregroundSprite;

    internal void Wire(ToolkitSprite backgroundSprite, ToolkitSprite foregroundSprite)
    {
        _backgroundSprite = backgroundSprite;
        _foregroundSprite = foregroundSprite;
    }

    /// <summary>Raised when <see cref="FadeOut"/> has ended.</summary>
    public event Action? Cancel;

    public void ShowCollectedSprite() => _foregroundSprite?.SceneObject.SetActive(true);

    public void HideCollectedSprite() => _foregroundSprite?.SceneObject.SetActive(false);

    /// <summary>Picture and outline fade out together over the duration, then <see cref="Cancel"/> is raised.</summary>
    public void FadeOut(float duration)
    {
        Tweens.Sequence()
            .JoinFades(0, duration, _foregroundSprite, _backgroundSprite)
            .AppendCallback(() => Cancel?.Invoke()).SetTarget(this);
    }
}

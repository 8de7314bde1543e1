/*
 * Writes the pin's number, scales the pin up from nothing on entry, and on leaving unbinds the
 * button before passing the callback to Vanish.
 */
namespace Tessal.Adventure.Levels;

/// <summary>The current pin: its level number on a raised disc; it grows in, and goes at once when left.</summary>
public sealed class CurrentAdventure : LevelView
{
    private Text? _levelIndexText;
    private SceneObject? _background, _shadow;

    internal void Wire(Text levelIndexText) => _levelIndexText = levelIndexText;

    internal void WireDisc(SceneObject background, SceneObject shadow) => (_background, _shadow) = (background, shadow);

    public Text? LevelIndexText => _levelIndexText;

    public void Init(int level)
    {
        // Levels count from 0 but read from 1, so level 4 shows 5.
        if (_levelIndexText is not null)
            _levelIndexText.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void PlayInitialAnimation(Action complete)
    {
        Transform.LocalScale = Vector3.Zero;
        // Targeting Transform lets OnDestroy kill this tween if the pin goes while still growing.
        Transform.DOScale(1f, 0.2f).SetTarget(Transform).OnComplete(complete);
    }

    public override void PlayTransitionAnimation(Action complete)
    {
        UnbindButton();
        Vanish(complete);
    }

    protected override void OnDestroy() => Tweens.Kill(Transform);
}

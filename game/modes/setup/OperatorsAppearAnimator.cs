/*
 * Scales containers up from zero, staggered by list position; ForceHide has to run before Appear,
 * which starts from the current scale.
 */
namespace Tessal.UI;

/// <summary>Brings the operator controls in one after another as a setup popup opens.</summary>
public class OperatorsAppearAnimator : Element
{
    private List<Transform> _containers = new();
    private readonly List<Tween> _tweens = new();

    public IReadOnlyList<Transform> Containers => _containers;

    internal void Wire(IEnumerable<Transform> containers) => _containers = [.. containers];

    public void ForceHide()
    {
        // Running tweens are killed first, or they would scale the containers up again after the
        // reset below.
        foreach (var tween in _tweens)
            if (tween.IsActive)
                tween.Kill();
        _tweens.Clear();
        foreach (var container in _containers)
            container.LocalScale = new Vector3(0, 0, 1);
    }

    public void Appear()
    {
        // Delays grow with the index: the first container starts after 0.075 s, the third after
        // 0.225 s.
        for (var i = 0; i < _containers.Count; i++)
            _tweens.Add(_containers[i].DOScale(new Vector3(1, 1, 1), 0.175f).SetDelay(0.075f * (i + 1)).SetEase(Ease.OutBack));
    }
}

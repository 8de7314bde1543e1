namespace Brackmor.Particles;

/// <summary>
/// Move tweens of an effect that die with it: every move still running when the effect goes back to the
/// pool is killed, so it can never drag the effect around for its next user.
/// </summary>
public static class PoolableFxExtensions
{
    private static readonly RunLocal<Dictionary<PoolableFx, List<Tween>>> MovesSlot = new(() => new());
    private static Dictionary<PoolableFx, List<Tween>> Moves => MovesSlot.Value;
    private static readonly RunLocal<bool> SubscribedSlot = new();
    private static ref bool _subscribed => ref SubscribedSlot.Ref;

    public static Tweener DOMove(this PoolableFx effect, Vector3 endValue, float duration, bool snapping = false) =>
        Remember(effect, effect.Transform.DOMove(endValue, duration, snapping));

    public static Tweener DOLocalMove(this PoolableFx effect, Vector3 endValue, float duration, bool snapping = false) =>
        Remember(effect, effect.Transform.DOLocalMove(endValue, duration, snapping));

    /// <summary>Moves x and y of the world position; z stays where it is at each step.</summary>
    public static Tweener DOMoveXY(this PoolableFx effect, Vector2 endValue, float duration, bool snapping = false) =>
        Remember(effect, effect.Transform.DOMoveXY(endValue, duration, snapping));

    /// <summary>Moves x and y of the local position; z stays where it is at each step.</summary>
    public static Tweener DOLocalMoveXY(this PoolableFx effect, Vector2 endValue, float duration, bool snapping = false) =>
        Remember(effect, effect.Transform.DOLocalMoveXY(endValue, duration, snapping));

    private static Tweener Remember(PoolableFx effect, Tweener tween)
    {
        if (!_subscribed)
        {
            FxManager.ResetFx += OnReset;
            _subscribed = true;
        }
        if (!Moves.TryGetValue(effect, out var list))
            Moves[effect] = list = new List<Tween>();
        list.RemoveAll(static t => !t.IsActive);
        list.Add(tween);
        return tween;
    }

    private static void OnReset(PoolableFx effect)
    {
        if (!Moves.TryGetValue(effect, out var list))
            return;
        foreach (var tween in list)
            // A move put inside a sequence is the sequence's to stop.
            if (tween.IsActive && !tween.IsNested)
                tween.Kill();
        list.Clear();
    }
}

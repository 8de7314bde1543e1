namespace Brackmor.UI;

/// <summary>
/// The full-screen curtain drawn while one page gives way to another; at most one is on the screen. Both
/// operations can be awaited: the caller goes on once the curtain fully covers the screen, or has fully gone.
/// </summary>
public sealed class Fader : Element, IRecyclable
{
    public const float ShowDuration = 0.4f;
    public const float HideDuration = 0.533333f;

    public static readonly Color DefaultColor = new(0.1f, 0.1f, 0.2f, 1f);

    private static readonly RunLocal<Fader?> FaderSlot = new();
    private static ref Fader? _fader => ref FaderSlot.Ref;

    private SpriteRenderer? _sprite;
    private bool _hiding;
    private Action? _hidden;

    /// <summary>The full-screen sprite whose alpha fades; set on the pooled template.</summary>
    public SpriteRenderer? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>True from a show until the hide after it has finished fading out.</summary>
    public static bool IsShown => _fader.IsAlive();

    public static Task Show() => Show(DefaultColor);

    /// <summary>Covers the screen with the colour; at once when a curtain is up already (its colour is kept).</summary>
    public static Task Show(Color color) => Await(done => Show(color, done));

    /// <summary>Takes the curtain away; at once when there is none.</summary>
    public static Task Hide() => Await(Hide);

    /// <summary>The callback form the page transitions use, so nothing depends on the caller's synchronisation context.</summary>
    public static void Show(Color color, Action? done)
    {
        if (_fader.IsAlive())
        {
            done?.Invoke();
            return;
        }
        var fader = Recycler.Get<Fader>();
        if (fader is null)
        {
            done?.Invoke();
            return;
        }
        _fader = fader;
        fader._hiding = false;
        if (fader.Camera is { } camera)
            fader.Position = camera.Transform.Position + new Vector3(0, 0, camera.NearClipPlane + 1f);
        if (fader._sprite is { } sprite)
            sprite.Color = color with { A = 0 };
        fader.Fade(color.A, ShowDuration, done);
    }

    public static void Hide(Action? done)
    {
        var fader = _fader;
        if (!fader.IsAlive())
        {
            _fader = null;
            done?.Invoke();
            return;
        }
        // A hide already under way takes the caller along rather than fading a second time.
        fader!._hidden += done;
        if (fader._hiding)
            return;
        fader._hiding = true;
        fader.Fade(0f, HideDuration, () =>
        {
            fader._hiding = false;
            if (ReferenceEquals(_fader, fader))
                _fader = null;
            Recycler.Release(fader);
            var hidden = fader._hidden;
            fader._hidden = null;
            hidden?.Invoke();
        });
    }

    /// <summary>The alpha tween of the sprite, reporting to <paramref name="complete"/> when it ends.</summary>
    public void Fade(float endValue, float duration, Action? complete)
    {
        if (_sprite is not { } sprite)
        {
            complete?.Invoke();
            return;
        }
        sprite.DOFade(endValue, duration).OnComplete(complete);
    }

    private static Task Await(Action<Action> start)
    {
        var done = new TaskCompletionSource();
        start(() => done.TrySetResult());
        return done.Task;
    }
}

namespace Vesk.Generic;

/// <summary>
/// Makes a tween when run and completes when that tween completes. Its own completion callback is kept; a tween
/// killed without completing leaves the executable, and a sequence waiting for it, waiting.
/// </summary>
public class ExecutableTween : BaseExecutable
{
    private readonly Func<Tween> _tween;

    public ExecutableTween(Func<Tween> tween) => _tween = tween ?? throw new ArgumentNullException(nameof(tween));

    public static ExecutableTween New(Func<Tween> tween) => new(tween);

    public override void Execute()
    {
        var tween = _tween();
        tween.CompleteCallback += Complete;
    }

    private void Complete() => base.Execute();
}

using System.Collections;
using Brackmor.UI;
using Tessal.Engine;
using Utility;
using Vesk;

namespace Core.Tutorial;

/// <summary>A pause of some seconds in which the screen takes no touch.</summary>
public sealed class AwaitTutorial(float seconds) : BaseExecutable
{
    private readonly float _seconds = seconds;

    public override void Execute() => MainThreadHelper.Instance.StartRoutine(Wait());

    private IEnumerator Wait()
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        yield return new WaitForSeconds(_seconds);
        blocker?.Hide();
        base.Execute();
    }
}

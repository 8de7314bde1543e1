namespace Brackmor.UI;

/// <summary>A stateless list companion kept on some screens; its start and per-frame hooks do nothing.</summary>
public class ChangableListView : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}

/*
 * Hands a newly bound bonus button straight on to AvailableToPurchase, so its press and check
 * methods log an error if they are reached.
 */
namespace UI.Custom.Button;

/// <summary>The state a button is bound in; it goes on at once to <see cref="AvailableToPurchase"/>.</summary>
public sealed class DefaultState : BonusState<BonusButton>
{
    public DefaultState(BonusButton provider) : base(provider)
    {
    }

    public override void Init() => NextStateTransition();

    public override void TryExecute() => Log.Error("Execute bonus not implement in default state");

    public override bool CanExecute()
    {
        Log.Error("Execute bonus not implement in default state");
        return false;
    }

    public override void UpdateState(bool executed) => throw new InvalidOperationException("The default state of a bonus button is never updated.");

    /// <summary>
    /// SetState stores this state before calling its Init, so the nested SetState made here wins
    /// and AvailableToPurchase stays current.
    /// </summary>
    public override void NextStateTransition() => Provider.SetState(new AvailableToPurchase(Provider));
}

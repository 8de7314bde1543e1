namespace Tessal.Shell;

/// <summary>
/// The popups the main menu asks for as it is entered, one after the other: the daily bonus when it is due, then
/// the daily quest when a new one is due. Each step decides for itself whether it shows anything.
/// </summary>
public sealed class PopupsShooter : Behaviour
{
    private DailyBonusController? _dailyBonus;

    /// <summary>Set in the template; the login offer is not part of the chain.</summary>
    private FacebookAuthorizationController? _facebookAuthorizationController;

    internal void Wire(DailyBonusController dailyBonus, FacebookAuthorizationController facebookAuthorizationController)
    {
        _dailyBonus = dailyBonus;
        _facebookAuthorizationController = facebookAuthorizationController;
    }

    private static QuestSystem Quests => QuestSystem.Instance;

    public void TryShowPopups(Action? complete) =>
        ExecutableSequence.New()
            .Append(done =>
            {
                if (_dailyBonus is null)
                    done();
                else
                    _dailyBonus.TryShow(done);
            })
            .Append(done => Quests.TryShowPopup(done))
            .Append(() => complete?.Invoke())
            .Run();
}

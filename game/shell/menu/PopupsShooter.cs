namespace Tessal.Shell;

/// <summary>
/// The popups the main menu asks for as it is entered, one after the other: the daily bonus when it is due, then
/// the daily quest when a new one is due. Each step decides for itself whether it shows anything.
/// </summary>
public sealed class PopupsShooter : Behaviour
{
    public DailyBonusController? _dailyBonus;
    public QuestSystem? _questSystem;

    /// <summary>Set in the template; the login offer is not part of the chain.</summary>
    public FacebookAuthorizationController? _facebookAuthorizationController;

    private QuestSystem Quests => _questSystem ?? QuestSystem.Instance;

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

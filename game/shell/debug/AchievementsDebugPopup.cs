/*
 * Gives testers one button per achievement: a click unlocks that achievement, and the exit button
 * closes the last popup. Wire stores the buttons, Buttons pairs nine of them with their ids, and
 * OnCreate walks those pairs to attach the click handlers. Wire therefore has to run before
 * OnCreate, because a button stored later gets no handler.
 */
namespace Tessal.Shell;

/// <summary>The testers' popup with a button per achievement that unlocks it; the back key does nothing here.</summary>
public sealed class AchievementsDebugPopup : Popup
{
    private BaseButton? _goodStart;
    private BaseButton? _firststep;
    private BaseButton? _collctor;
    private BaseButton? _handyman;
    private BaseButton? _clinkingCoins;
    private BaseButton? _weneedMoreCoins;
    private BaseButton? _chapterIsOver;
    private BaseButton? _endOfTheJourney;
    private BaseButton? _notLookig;
    private BaseButton? _exit;

    public BaseButton? Exit => _exit;

    /// <summary>
    /// The parameters share one type and their order differs from the fields', so two swapped
    /// arguments still compile and make a button unlock the wrong achievement.
    /// </summary>
    internal void Wire(BaseButton exit, BaseButton firststep, BaseButton goodStart, BaseButton collctor,
        BaseButton handyman, BaseButton clinkingCoins, BaseButton weneedMoreCoins, BaseButton chapterIsOver,
        BaseButton endOfTheJourney, BaseButton notLookig)
    {
        _exit = exit;
        _firststep = firststep;
        _goodStart = goodStart;
        _collctor = collctor;
        _handyman = handyman;
        _clinkingCoins = clinkingCoins;
        _weneedMoreCoins = weneedMoreCoins;
        _chapterIsOver = chapterIsOver;
        _endOfTheJourney = endOfTheJourney;
        _notLookig = notLookig;
    }

    /// <summary>Each button with the achievement it unlocks, in the order they are shown.</summary>
    public IEnumerable<(BaseButton? Button, Func<string> Id)> Buttons =>
    [
        (_firststep, () => GPGSIds.achievement_first_step),
        (_goodStart, () => GPGSIds.achievement_good_start),
        (_collctor, () => GPGSIds.achievement_collector),
        (_handyman, () => GPGSIds.achievement_handyman),
        (_clinkingCoins, () => GPGSIds.achievement_clinking_coins),
        (_weneedMoreCoins, () => GPGSIds.achievement_we_need_more_gold),
        (_chapterIsOver, () => GPGSIds.achievement_chapter_is_over),
        (_endOfTheJourney, () => GPGSIds.achievement_end_of_the_journey),
        (_notLookig, () => GPGSIds.achievement_not_looking_for_easy_ways),
    ];

    public override void OnCreate()
    {
        base.OnCreate();
        // The id is a function called at the click, so GPGSIds is read then and not when the popup
        // is created. A button that is null is skipped and the others still work.
        foreach (var (button, id) in Buttons)
            if (button is not null)
                button.Click += () => GameServiceController.UnlockAchievement(id());
        if (_exit is not null)
            _exit.Click += BasePopup.CloseLast;
    }

    public override void BackPressed() { }
}

namespace Tessal.Shell;

/// <summary>The testers' popup with a button per achievement that unlocks it; the back key does nothing here.</summary>
public sealed class AchievementsDebugPopup : Popup
{
    public BaseButton? _goodStart;
    public BaseButton? _firststep;
    public BaseButton? _collctor;
    public BaseButton? _handyman;
    public BaseButton? _clinkingCoins;
    public BaseButton? _weneedMoreCoins;
    public BaseButton? _chapterIsOver;
    public BaseButton? _endOfTheJourney;
    public BaseButton? _notLookig;
    public BaseButton? _exit;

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
        foreach (var (button, id) in Buttons)
            if (button is not null)
                button.Click += () => GameServiceController.UnlockAchievement(id());
        if (_exit is not null)
            _exit.Click += BasePopup.CloseLast;
    }

    public override void BackPressed() { }
}

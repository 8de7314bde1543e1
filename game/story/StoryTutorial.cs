using Core.Tutorial.Step;

namespace Core.Tutorial;

/// <summary>
/// The story onboarding, the last step of start-up: it decides what the player sees first. A new player is asked
/// the age, plays story level 0 under guidance and is then shown the next level's pin on the story menu; each
/// stage is closed by a saved flag, so a player who left during a stage meets it again from its start on the next
/// launch, and a player who has all three goes straight to the main page.
/// </summary>
public class StoryTutorial : BaseExecutable
{
    /// <summary>Set from the onboarding's start step to its closing step (<see cref="Tutorial.IsStoryRun"/>).</summary>
    public static bool IsRun { get => Tutorial.IsStoryRun; set => Tutorial.IsStoryRun = value; }

    private ExecutableSequence? _sequence;

    public override void Execute()
    {
        var flags = DataManager.Tutorial;
        if (DataManager.WasReset<TutorialData>() && FromStoryProgress(flags, DataManager.Progress.Level))
        {
            Log.Warning($"[StoryTutorial] The onboarding flags started over; taken from the story progress (level {DataManager.Progress.Level}): EnterName {flags.EnterName}, Game {flags.Game}, ClickNext {flags.ClickNext}");
            DataManager.SaveTutorial();
        }
        if (Normalise(flags))
        {
            Log.Warning($"[StoryTutorial] Onboarding flags no flow writes, read as EnterName {flags.EnterName}, Game {flags.Game}, ClickNext {flags.ClickNext}");
            DataManager.SaveTutorial();
        }
        if (flags is { EnterName: true, Game: true, ClickNext: true })
        {
            OnboardingPages.OpenMainPage();
            base.Execute();
            return;
        }

        var sequence = _sequence = ExecutableSequence.New().Append(Start);
        if (!flags.EnterName)
        {
            sequence.Append(done => OnboardingPages.AskName(done))
                .Append(() =>
                {
                    DataManager.Tutorial.EnterName = true;
                    DataManager.SaveTutorial();
                });
        }
        if (!flags.Game)
        {
            sequence.Append(new FirstLevelGameplayStep())
                .Join(OnboardingPages.LoadMainPage())
                .Append(() =>
                {
                    DataManager.Tutorial.Game = true;
                    DataManager.SaveTutorial();
                });
        }
        // The pointing step listens before the main page opens: opened over the empty loading page, the main page
        // starts opening within the call.
        sequence.Append(new SecondLevelSelectionStep());
        if (flags.Game)
            sequence.Join(OnboardingPages.OpenMainPageOnStory);
        sequence.Append(Finish);
        sequence.OnComplete(base.Execute);
        sequence.Run();
    }

    /// <summary>Given up: the stage running lets go of what it holds.</summary>
    protected override void OnCancel() => _sequence?.Cancel();

    /// <summary>
    /// Flags that started from their defaults (their file and its copy damaged) brought in line with the story
    /// progress, so that a player in the middle of the story is not sent back to the age page: a level won means
    /// the age page and level 0 are behind the player, a second one the next level's pin too. True when something
    /// changed.
    /// </summary>
    public static bool FromStoryProgress(TutorialData flags, int level)
    {
        if (level <= 0)
            return false;
        var changed = !flags.EnterName || !flags.Game || (level > 1 && !flags.ClickNext);
        flags.EnterName = true;
        flags.Game = true;
        flags.ClickNext |= level > 1;
        return changed;
    }

    /// <summary>
    /// Mends flag sets the onboarding never writes, so that every launch runs a stage list that ends: the pin
    /// tapped before level 0 was played is forgotten (level 0 and the pin come again), and both later stages
    /// done without the age page count the age page as done. True when something changed.
    /// </summary>
    public static bool Normalise(TutorialData flags)
    {
        var changed = false;
        if (flags.ClickNext && !flags.Game)
        {
            flags.ClickNext = false;
            changed = true;
        }
        if (flags is { Game: true, ClickNext: true, EnterName: false })
        {
            flags.EnterName = true;
            changed = true;
        }
        return changed;
    }

    private static void Start()
    {
        AnalyticsManager.TutorialStep(-1);
        AnalyticsManager.EnabledLogs = false;
        IsRun = true;
        BackManager.IsLocked = true;
    }

    private static void Finish()
    {
        DataManager.Tutorial.ClickNext = true;
        DataManager.SaveTutorial();
        AnalyticsManager.TutorialStep(-2);
        AnalyticsManager.EnabledLogs = true;
        IsRun = false;
    }
}

using Brackmor.Service;
using Tessal.Shell;
using Tessal.Tests.UI;

namespace Tessal.Tests.Modes;

/// <summary>
/// The whole game's content on the headless host as the start-up sets it up: records loaded, skins known, the
/// back key and sound running, every call of the match flow traced. The in-match popups are the real ones, so a
/// test drives them with taps as a person would.
/// </summary>
public abstract class HotseatTest : UiTest
{
    protected HotseatTest()
    {
        MainThreadHelper.Instance.Init();
        GameBoot.Register();
        BackManager.Init();
        SoundController.Init();
        LoadRecords();
        // A player who has played the scripted first match: the mode popup offers every mode.
        DataManager.Tutorial.GameSingle = true;
        InitSkins();
        // The end of a match leads to the main page; it opens on a main menu whose daily popups were seen.
        Tessal.Tests.Fixtures.MainPageStart.DailyPopupsSeen();
        RecordingMatchServices.ForRun.Called += Calls.Add;
    }

    /// <summary>Errors logged, but for the pool's complaint about the versus label, which is not ours to mend here.</summary>
    protected IEnumerable<string> OwnErrors => Errors.Where(e => e != "Missing IRecyclable component on VsView");

    /// <summary>Every call the match flow made into the views and services, in order.</summary>
    protected List<string> Calls { get; } = new();

    protected static T Open<T>() where T : BasePopup => BasePopup.Get<T>()!;

    /// <summary>Lets opening and closing animations, tweens and delayed calls run.</summary>
    protected void Wait(float seconds = 1.5f) => Host.RunFor(seconds);
}

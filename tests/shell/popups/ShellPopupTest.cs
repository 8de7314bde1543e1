using Service.Ads;
using Tessal.Tests.Progress.Profile;

namespace Tessal.Tests.Shell.Popups;

/// <summary>
/// The shell's popups on the headless host with a fixed wall clock that the test moves, a rewarded video the
/// test answers, and analytics recorded. <see cref="Restart"/> starts the game again on the same data folder.
/// </summary>
public abstract class ShellPopupTest : ProfileTest
{
    protected static readonly DateTimeOffset Start = new(2026, 3, 28, 21, 30, 0, TimeSpan.FromHours(1));

    protected FakeVideoProvider Video { get; private set; } = new();

    protected RecordingAnalyticsProvider Analytics { get; private set; } = new();

    protected FakeSocialLogin Social { get; private set; } = new();

    protected RecordingReminderScheduler Reminders { get; private set; } = new();

    protected FakeLinkOpener Links { get; private set; } = new();

    /// <summary>The wall clock's reading; tests move it.</summary>
    protected DateTimeOffset Now { get; set; } = Start;

    protected override void StartRun()
    {
        base.StartRun();
        ShellPopupsContent.Register();
        WallClock.Use(() => Now);
        ServiceProviders.Video = Video;
        ServiceProviders.SocialLogin = Social;
        ServiceProviders.Reminders = Reminders;
        ServiceProviders.Links = Links;
        var analytics = Analytics;
        ServiceProviders.Analytics = () => [analytics];
        AnalyticsManager.Init();
        AdsController.Init();
        Analytics.Events.Clear();
    }

    /// <summary>The game quits and starts again: what was saved stays, what was in memory is gone.</summary>
    protected void Restart()
    {
        Preferences.Save();
        DataManager.Flush();
        RestartHost();
        Video = new FakeVideoProvider();
        Analytics = new RecordingAnalyticsProvider();
        Social = new FakeSocialLogin();
        Reminders = new RecordingReminderScheduler();
        Links = new FakeLinkOpener();
        StartRun();
    }

    /// <summary>The names of the analytics events sent, in order.</summary>
    protected IEnumerable<string> Events => Analytics.Names;

    /// <summary>The video answers: watched to its end or closed early.</summary>
    protected void AnswerVideo(bool watched)
    {
        Video.RaiseShowed();
        if (watched)
            Video.RaiseFinished();
        Video.RaiseClose(watched);
        Host.RunFrames(2);
    }
}

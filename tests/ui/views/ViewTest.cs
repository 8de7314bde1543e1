using System.Collections;

namespace Tessal.Tests.UI.Views;

/// <summary>
/// The view framework on the headless host: the "Cameras" scene, the input manager, the pool, the back-key
/// manager, the text catalogue and the test views' templates and table rows.
/// </summary>
public abstract class ViewTest : UiTest
{
    /// <summary>Longer than any page change (0.4 s + 0.53 s) and any popup or box animation.</summary>
    protected const float Settled = 1.5f;

    protected ViewTest()
    {
        TextContent.Register();
        TestViews.Register();
        BackManager.Init();
        ViewLog.Lines.Clear();
    }

    /// <summary>Runs a routine on the main-thread helper until it ends.</summary>
    protected void RunRoutine(IEnumerator routine)
    {
        var handle = MainThreadHelper.StartRoutineMainThread(routine);
        Assert.True(Host.RunUntil(() => handle.IsDone, 600), "the routine did not end");
    }

    /// <summary>Loads every test page, popup and box.</summary>
    protected void LoadAll()
    {
        RunRoutine(BasePage.LoadAll(null));
        RunRoutine(BasePopup.LoadAll(null));
        RunRoutine(BaseMessageBox.LoadAll(null));
        Logs.Clear();
    }

    /// <summary>Everything loaded and the main page shown, with the log cleared.</summary>
    protected MenuPage StartAtMainPage()
    {
        LoadAll();
        Page.Open<MenuPage>();
        Settle();
        ViewLog.Lines.Clear();
        Logs.Clear();
        return BasePage.GetPage<MenuPage>()!;
    }

    protected void Settle(float seconds = Settled) => Host.RunFor(seconds);

    protected static T PopupOf<T>() where T : BasePopup => BasePopup.Get<T>()!;

    protected static T BoxOf<T>() where T : BaseMessageBox => BaseMessageBox.Get<T>()!;

    protected static T PageOf<T>() where T : BasePage => BasePage.GetPage<T>()!;

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    protected IEnumerable<string> Infos => Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
}

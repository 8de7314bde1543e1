namespace Tessal.Shell;

/// <summary>
/// Watches the start from the records' arrival to the first page the player sees. When something other than the
/// empty loading page is up it logs how long the start took ("First page drawn N ms after the start", read by the
/// start-up bench). A start that fails, or shows nothing within <see cref="LimitSeconds"/>, is logged and an error
/// box is shown in place of a blank window; its OK quits the game.
/// </summary>
public static class FirstPageWatch
{
    /// <summary>Seconds of unscaled time from the records' arrival to the first page; the sign-in's wait fits in it.</summary>
    public const float LimitSeconds = 30f;

    public const string StartFailedText = "The game could not start. Please close it and start it again.";

    private static readonly RunLocal<bool> ReachedSlot = new();
    private static readonly RunLocal<Exception?> FailureSlot = new();
    private static readonly RunLocal<bool> FailedSlot = new();
    private static readonly RunLocal<bool> DrawnSlot = new();
    private static readonly RunLocal<bool> SettledSlot = new();

    /// <summary>True once a page, popup or message box other than the loading page has come up.</summary>
    public static bool Reached { get => ReachedSlot.Value; private set => ReachedSlot.Value = value; }

    /// <summary>True once the first page has been drawn (at the end of the first frame drawn since it came up).</summary>
    public static bool Drawn { get => DrawnSlot.Value; private set => DrawnSlot.Value = value; }

    /// <summary>
    /// True once the work the start leaves for after its first page has ended too: the effects' pool filled, the art
    /// cache written, the music the first page asked for made, a match's pieces pooled (a process may then give the
    /// start's garbage back).
    /// </summary>
    public static bool Settled { get => SettledSlot.Value; internal set => SettledSlot.Value = value; }

    /// <summary>True once the start has been given up and the error box asked for.</summary>
    public static bool Failed { get => FailedSlot.Value; private set => FailedSlot.Value = value; }

    public static void Begin() => MainThreadHelper.StartRoutineMainThread(Watch());

    /// <summary>The first page's step threw: the start has failed.</summary>
    public static void Fail(Exception e)
    {
        Log.Exception(e, "[Startup] The first page could not be opened");
        FailureSlot.Value = e;
    }

    /// <summary>Something the player can see and use is up (the loading page alone is a blank window).</summary>
    public static bool IsFirstPageUp =>
        BasePage.TopPage is not null || BasePage.BaseMainPage is { ViewState: ViewState.Open }
        || BasePopup.Top is not null || BaseMessageBox.Top is not null;

    private static IEnumerator Watch()
    {
        var start = Time.UnscaledTime;
        while (!IsFirstPageUp)
        {
            if (FailureSlot.Value is not null || Time.UnscaledTime - start >= LimitSeconds)
            {
                Application.KeepsPicture = false;
                if (FailureSlot.Value is null)
                    Log.Error($"[Startup] No first page came up within {LimitSeconds:0} s of the start");
                yield return ShowError();
                yield break;
            }
            yield return null;
        }
        Reached = true;
        Application.KeepsPicture = false;
        // A window's frame may run several steps and draw only after the last: the page has been drawn at the end of
        // the first step that drew.
        var drawn = Time.DrawnFrameCount;
        do
            yield return WaitForEndOfFrame.Instance;
        while (Time.DrawnFrameCount == drawn);
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First page drawn {(DateTime.Now - started).TotalMilliseconds:F0} ms after the start");
        Drawn = true;
    }

    private static IEnumerator ShowError()
    {
        Failed = true;
        NoticeMessageBox.Show(StartFailedText);
        while (BaseMessageBox.Top is not NoticeMessageBox)
            yield return null;
        while (BaseMessageBox.Top is NoticeMessageBox)
            yield return null;
        Application.Quit();
    }
}

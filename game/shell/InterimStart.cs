using System.Collections;
using System.Numerics;
using Brackmor.Particles;
using Brackmor.Service;
using Brackmor.UI;
using Tessal.Content;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Shell.Services;
using Utility;

namespace Tessal.Shell;

/// <summary>
/// The start of the game until the start-up sequence and the main page exist: the records, the "Cameras"
/// scene, the input, back key, pool, sound and effects, and then the mode popup over an empty page. The end
/// of a match comes back here too (<see cref="BackToModePopup"/>). The start-up sequence replaces this class.
/// </summary>
public static class InterimStart
{
    public const string BackdropName = "InterimBackdrop";

    private static readonly RunLocal<SceneObject?> BackdropSlot = new();
    private static ref SceneObject? _backdrop => ref BackdropSlot.Ref;

    private static readonly RunLocal<bool> IsReadySlot = new();
    /// <summary>True once the records are loaded and the mode popup has been asked for.</summary>
    public static bool IsReady { get => IsReadySlot.Value; private set => IsReadySlot.Value = value; }

    /// <summary>Starts the game; the content must be registered (<see cref="GameBoot.Register"/>).</summary>
    public static void Begin(Action? ready = null)
    {
        MainThreadHelper.Instance.Init();
        SceneManager.LoadScene(CamerasScene.Name);
        PlayerNotices.Init();
        InputManager.Init();
        BackManager.Init();
        Recycler.Initialize();
        SoundController.Init();
        FxManager.Init();
        DataManager.LoadAll(() =>
        {
            AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo);
            TileSkinManager.Init(SkinManagerConfig.TileInfo);
            BoardSkinManager.Init(SkinManagerConfig.BoardInfo);
            Tessal.Trophies.CollectionSystem.Instance?.Init();
            EventSetup.Init();
            // The services read the saved consent, so they start once the records are in.
            ConnectServiceSeams();
            Service.Analytics.AnalyticsManager.Init();
            Service.Ads.AdsController.Init();
            OpenMenu();
            BasePopup.CloseComplete += OnPopupClosed;
            IsReady = true;
            DelayedCall.StartRoutine(ReportFirstPage());
            ready?.Invoke();
        });
    }

    /// <summary>Once the frame that shows the first page is drawn: how long the start took, for the log and the start-up bench.</summary>
    private static IEnumerator ReportFirstPage()
    {
        yield return new WaitForEndOfFrame();
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First page drawn {(DateTime.Now - started).TotalMilliseconds:F0} ms after the start");
    }

    /// <summary>Hands the service front-ends the saved records they read and write.</summary>
    public static void ConnectServiceSeams()
    {
        ServiceSeams.LoadLastTutorialStep = () => DataManager.Tutorial.LastTutorialStep;
        ServiceSeams.SaveLastTutorialStep = step =>
        {
            DataManager.Tutorial.LastTutorialStep = step;
            DataManager.SaveTutorial();
        };
        ServiceSeams.IsAnalyticsEnabled = () => DataManager.Settings.IsAnalyticsEnabled;
        ServiceSeams.IsTargetAdsEnabled = () => DataManager.Settings.IsTargetAdsEnabled;
        ServiceSeams.IsNotificationEnabled = () => DataManager.Settings.IsNotificationEnabled;
        ServiceSeams.IsVibrationEnabled = () => DataManager.Settings.IsVibrationEnabled;
        ServiceSeams.UnlockedAchievements = () => DataManager.Progress.UnlockedAchievements ??= [];
        ServiceSeams.SaveProgress = () => DataManager.SaveProgress();
        ServiceSeams.FindTheSumHighScore = () => DataManager.Profile.FindTheSumHighScore;
        ServiceSeams.AvatarSpriteByName = SkinManagerConfig.GetAvatarSpriteByName;
    }

    /// <summary>
    /// In place of the main page: every popup closes, the match page (if any) closes, and the mode popup
    /// opens again over the empty page.
    /// </summary>
    public static void BackToModePopup() => BasePopup.CloseAll(() => DelayedCall.StartRoutine(ClosePageThenOpen()));

    private static IEnumerator ClosePageThenOpen()
    {
        while (BasePage.OpenInProgress)
            yield return null;
        if (!BasePage.IsStackEmpty)
        {
            BasePage.CloseLast();
            while (BasePage.OpenInProgress)
                yield return null;
            // No main page opens behind the match page yet: take the fader its close laid away again.
            if (Fader.IsShown)
            {
                var hidden = false;
                Fader.Hide(() => hidden = true);
                while (!hidden)
                    yield return null;
            }
        }
        // Tools and tests that never registered the mode popup have nothing to come back to.
        if (Resources.Contains(Popup.PathPrefix + nameof(ModePopup)))
            OpenMenu();
    }

    /// <summary>
    /// Nothing lies beneath the popups yet, so a close that leaves the player without any screen (the back key
    /// or the close button on the mode popup) brings the mode popup back. Checked a frame later, when a page
    /// that a popup asked for has started loading or opening.
    /// </summary>
    private static void OnPopupClosed(BasePopup closed) => DelayedCall.OnNextFrameRun(() =>
    {
        if (IsDeadEnd && Resources.Contains(Popup.PathPrefix + nameof(ModePopup)))
            OpenMenu();
    });

    /// <summary>No message box, popup or page is shown, opening or loading.</summary>
    public static bool IsDeadEnd =>
        BackManager.IsEmpty && BasePopup.QueueCount == 0 && !BasePopup.OpenInProgress && !BasePage.OpenInProgress
        && BasePage.BaseMainPage is null && Blocker.Count == 0 && StoryMenu is null;

    /// <summary>The menu as it stands until the main page exists: the empty page, the mode popup and the menu music.</summary>
    private static void OpenMenu()
    {
        ShowBackdrop();
        if (_backToStory && Resources.Contains(Tessal.Adventure.StoryMenu.TemplatePath))
        {
            OpenStoryMenu();
            return;
        }
        Popup.Open<ModePopup>();
        SoundController.Player.MenuMusic();
    }

    private static readonly RunLocal<Tessal.Adventure.StoryMenu?> StoryMenuSlot = new();
    private static ref Tessal.Adventure.StoryMenu? _storyMenu => ref StoryMenuSlot.Ref;

    private static readonly RunLocal<bool> BackToStorySlot = new();
    /// <summary>A level was started from the story menu: the end of the match leads back to it.</summary>
    private static ref bool _backToStory => ref BackToStorySlot.Ref;

    /// <summary>The story menu shown in place of the main page's story state, or none.</summary>
    public static Tessal.Adventure.StoryMenu? StoryMenu => _storyMenu.IsAlive() && _storyMenu!.SceneObject.ActiveSelf ? _storyMenu : null;

    /// <summary>
    /// Shows the story menu over the empty page, made once per run; a page opened from it (a level) puts it away
    /// until the match leads back.
    /// </summary>
    public static void OpenStoryMenu()
    {
        ShowBackdrop();
        _backToStory = false;
        var menu = _storyMenu;
        if (!menu.IsAlive())
        {
            var obj = Resources.Instantiate(Tessal.Adventure.StoryMenu.TemplatePath)!;
            SceneManager.DontDestroyOnLoad(obj);
            menu = obj.GetComponent<Tessal.Adventure.StoryMenu>()!;
            menu.LeaveWithoutParent = CloseStoryMenu;
            _storyMenu = menu;
            menu.OnCreate();
            BasePage.OpenComplete += OnPageOpened;
        }
        menu!.OpenStart();
        SoundController.Player.MenuMusic();
        menu.PlayAnimationOpen(menu.OpenComplete);
    }

    private static void OnPageOpened(BasePage page)
    {
        if (StoryMenu is not { } menu)
            return;
        PutStoryMenuAway(menu);
        _backToStory = true;
    }

    private static void PutStoryMenuAway(Tessal.Adventure.StoryMenu menu)
    {
        menu.CloseStart();
        menu.PlayAnimationClose(() => { });
        menu.CloseComplete();
        menu.SceneObject.SetActive(false);
    }

    /// <summary>The story menu's back button: back to the mode popup.</summary>
    private static void CloseStoryMenu()
    {
        if (StoryMenu is { } menu)
            PutStoryMenuAway(menu);
        _backToStory = false;
        OpenMenu();
    }

    /// <summary>The empty page: the game's background behind the popups.</summary>
    public static void ShowBackdrop()
    {
        if (_backdrop.IsAlive())
            return;
        var obj = new SceneObject(BackdropName) { Layer = UiContent.PageLayer };
        obj.Transform.Position = new Vector3(0, 0, 60);
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite("background");
        sprite.SortingOrder = -20;
        // Wider windows than 9:16 still get a full background.
        var widen = MathF.Max(1f, Screen.Width / (float)Math.Max(1, Screen.Height) / (9f / 16f));
        obj.Transform.LocalScale = new Vector3(widen, widen, 1);
        SceneManager.DontDestroyOnLoad(obj);
        _backdrop = obj;
    }
}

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
/// The menu until the main page exists: the mode popup over an empty page, which start-up opens as the first
/// page (<see cref="FirstPage"/>). The end of a match comes back here too (<see cref="BackToModePopup"/>).
/// </summary>
public static class InterimStart
{
    public const string BackdropName = "InterimBackdrop";

    private static readonly RunLocal<SceneObject?> BackdropSlot = new();
    private static ref SceneObject? _backdrop => ref BackdropSlot.Ref;

    private static readonly RunLocal<bool> SubscribedSlot = new();

    /// <summary>
    /// The first page until the main page exists: the mode popup over the empty page, and the menu again whenever
    /// a close leaves the player without a screen.
    /// </summary>
    public static void OpenFirstMenu()
    {
        OpenMenu();
        if (SubscribedSlot.Value)
            return;
        SubscribedSlot.Value = true;
        BasePopup.CloseComplete += OnPopupClosed;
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
        // As each opening of the main page does: pending reminders cancelled, the focus listened to (once).
        Tessal.Notifications.Notifications.Init();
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

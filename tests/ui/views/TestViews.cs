/*
 * Supplies the pages, popups and boxes that the view tests open, along with the log they write to.
 * TestViews.Register adds their templates and fills the path tables of the three stacks, which
 * find a view's template by its type. When a template is built it stores the main button in the
 * view, and from then on the view's hooks append lines to ViewLog. Tests read that shared list to
 * check the order of steps across several views, and clear it when earlier lines would get in the
 * way.
 */
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.UI.Views;

/// <summary>What the test views went through, in order ("List.open", "List.opened", "List.close", "List.closed", ...).</summary>
internal static class ViewLog
{
    /// <summary>
    /// One list for all views, so that lines from a closing view and an opening one interleave as
    /// they happened.
    /// </summary>
    public static readonly List<string> Lines = new();

    public static void Add(View view, string stage) => Lines.Add(ShortName(view.GetType()) + "." + stage);

    /// <summary>
    /// Cuts one known suffix from the type name: ListPage gives "List" and OnlyOnceBox gives
    /// "OnlyOnce". A type named exactly "Page" keeps its name, since the length check prevents an
    /// empty result.
    /// </summary>
    public static string ShortName(Type type)
    {
        var name = type.Name;
        foreach (var suffix in new[] { "Page", "Popup", "Box" })
            if (name.EndsWith(suffix, StringComparison.Ordinal) && name.Length > suffix.Length)
                return name[..^suffix.Length];
        return name;
    }

    /// <summary>The lines of one view, without its name.</summary>
    public static List<string> Of(string name) =>
        Lines.Where(l => l.StartsWith(name + ".", StringComparison.Ordinal)).Select(l => l[(name.Length + 1)..]).ToList();
}

/// <summary>
/// A page that records its hooks. Its label and buttons come from the template in
/// TestViews.AddPage, which also sets Button.
/// </summary>
public abstract class TestPage : Page
{
    /// <summary>
    /// Holds what the latest opening passed, so it turns null when the page is revealed again by a
    /// close above it.
    /// </summary>
    public ViewParam? LastParam { get; private set; }
    public BaseButton? Button { get; set; }
    /// <summary>
    /// Counts OnCreate calls, so that a test can tell one loaded instance from a page created
    /// twice.
    /// </summary>
    public int Creates { get; private set; }

    public override void OnCreate()
    {
        Creates++;
        ViewLog.Add(this, "create");
    }

    public override void OnOpenStart(ViewParam? param)
    {
        LastParam = param;
        ViewLog.Add(this, "open");
    }

    public override void OnOpenComplete() => ViewLog.Add(this, "opened");
    public override void OnCloseStart() => ViewLog.Add(this, "close");
    public override void OnCloseComplete() => ViewLog.Add(this, "closed");

    public override void BackPressed()
    {
        // Logged ahead of the base call, so the line appears even when the base decides not to
        // close.
        ViewLog.Add(this, "back");
        base.BackPressed();
    }
}

/// <summary>
/// The interface marks it as the page beneath the stack; the tests look it up by that type.
/// </summary>
public sealed class MenuPage : TestPage, IMainPage;
/// <summary>
/// Marked as the loading page, which opens without entering the stack.
/// </summary>
public sealed class StartPage : TestPage, ILoadingPage;
public sealed class ListPage : TestPage;
public sealed class DetailPage : TestPage;
public sealed class PlayPage : TestPage;
public sealed class StayPage : TestPage;
/// <summary>
/// Has a path row but no template, so that tests can ask for a page that cannot be loaded.
/// </summary>
public sealed class GhostPage : TestPage;

/// <summary>
/// A popup that records its hooks and also exposes its fade sets, which tests compare with the
/// parts on screen.
/// </summary>
public abstract class TestPopup : Popup
{
    public ViewParam? LastParam { get; private set; }
    public BaseButton? Button { get; set; }
    public UIText? Message { get; set; }
    public int Clicks { get; set; }

    public override void OnCreate()
    {
        base.OnCreate();
        ViewLog.Add(this, "create");
        // The template has to set Button before this runs, or taps would not be counted. The null
        // check lets a popup without a button be created too.
        if (Button is not null)
            Button.Click += () => Clicks++;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        LastParam = param;
        ViewLog.Add(this, "open");
    }

    public override void OnOpenComplete() => ViewLog.Add(this, "opened");
    public override void OnCloseStart() => ViewLog.Add(this, "close");

    public override void OnCloseComplete()
    {
        // The base finishes its own work first, so the "closed" line stands for a popup that has
        // been through it.
        base.OnCloseComplete();
        ViewLog.Add(this, "closed");
    }

    public override void BackPressed()
    {
        ViewLog.Add(this, "back");
        base.BackPressed();
    }

    /// <summary>The fade sets, for the tests.</summary>
    public IReadOnlyCollection<UIText> Texts => Own.Texts;
    public IReadOnlyCollection<ToolkitSprite> Sprites => Own.Sprites;
}

public sealed class FirstPopup : TestPopup;
public sealed class SecondPopup : TestPopup;
public sealed class ThirdPopup : TestPopup;
public sealed class BrokenPopup : TestPopup;

/// <summary>
/// An animated box that records its hooks. Most overrides call the base before logging, because the
/// base class does work of its own in those hooks.
/// </summary>
public abstract class TestBox : AnimatedMessageBox
{
    public ViewParam? LastParam { get; private set; }
    public BaseButton? Button { get; set; }

    public override void OnCreate()
    {
        base.OnCreate();
        ViewLog.Add(this, "create");
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        LastParam = param;
        ViewLog.Add(this, "open");
    }

    public override void OnOpenComplete()
    {
        base.OnOpenComplete();
        ViewLog.Add(this, "opened");
    }

    public override void OnCloseStart() => ViewLog.Add(this, "close");

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        ViewLog.Add(this, "closed");
    }

    public override void BackPressed()
    {
        ViewLog.Add(this, "back");
        base.BackPressed();
    }
}

public sealed class NoticeBox : TestBox;
public sealed class RewardBox : TestBox;

/// <summary>A plain message box that is never queued twice.</summary>
public sealed class OnlyOnceBox : MessageBox, ISingleMessageBox
{
    /// <summary>
    /// The one hook this box logs; its creation and its closing leave no lines in ViewLog.
    /// </summary>
    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        ViewLog.Add(this, "open");
    }
}

/// <summary>The test views' templates, built the way the game's are, and their rows in the stacks' tables.</summary>
internal static class TestViews
{
    public static readonly Color Night = Color.FromHex("#1B1C4A");
    public static readonly Color Violet = Color.FromHex("#2B2E7A");

    /// <summary>
    /// Used both for registering the template and for the table row, so the two cannot drift apart;
    /// ListPage gives "UI/Page/ListPage".
    /// </summary>
    public static string PagePath<T>() => "UI/Page/" + typeof(T).Name;

    public static string BoxPath<T>() => "UI/MessageBox/" + typeof(T).Name;

    /// <summary>
    /// Must run before a test view is loaded, as the stacks find a template through the row for its
    /// type. Besides the working views it sets up two that fail in different ways: a page without a
    /// template and a popup whose template throws.
    /// </summary>
    public static void Register()
    {
        AddPage<MenuPage>("Tessal", "Play");
        AddPage<StartPage>("Loading", "Wait");
        AddPage<ListPage>("Levels", "Open");
        AddPage<DetailPage>("Level 12", "Start");
        AddPage<PlayPage>("Match", "End turn");
        // The one page here that overrides the default ActiveOnShow, so its object stays active
        // after it has been replaced.
        AddPage<StayPage>("Always here", "Stay", ActiveBehaviour.AlwaysActive);
        // A row without a template: its load must fail cleanly.
        BasePage.TypePath[typeof(GhostPage)] = PagePath<GhostPage>();

        AddPopup<FirstPopup>("Settings", "Sound and music are on.", "Done", "button_green");
        AddPopup<SecondPopup>("Shop", "Buy 100 coins?", "Buy", "button_orange");
        AddPopup<ThirdPopup>("Info", "Rules, privacy and support.", "Close", "button_grey");
        // Registered by hand because AddPopup would give it a working template. The path resolves,
        // and the failure comes when the template is built.
        Resources.RegisterTemplate(Popup.PathPrefix + nameof(BrokenPopup), () => throw new InvalidOperationException("broken template"));
        BasePopup.TypePath[typeof(BrokenPopup)] = Popup.PathPrefix + nameof(BrokenPopup);

        AddBox<NoticeBox>("Notice", "The match is saved.", "ribbon_blue");
        AddBox<RewardBox>("Reward", "You won 50 coins!", "ribbon");
        // Also done by hand, since AddBox accepts types derived from TestBox and this box derives
        // straight from MessageBox.
        ViewTemplates.MessageBox<OnlyOnceBox>(BoxPath<OnlyOnceBox>(), (b, _) => b.Panel(3, 2));
        BaseMessageBox.TypePath[typeof(OnlyOnceBox)] = BoxPath<OnlyOnceBox>();
    }

    /// <summary>
    /// Registers a template and its table row together; a page with one but not the other could not
    /// be opened by type.
    /// </summary>
    private static void AddPage<T>(string title, string button, ActiveBehaviour activeBehaviour = ActiveBehaviour.ActiveOnShow) where T : TestPage, new()
    {
        ViewTemplates.Page<T>(PagePath<T>(), (b, page) =>
        {
            b.Sprite("background", 0, 0, 1f, order: 0);
            b.Label(title, 0, 3.9f, TypeScale.Figure, Color.White, outline: Palette.Shade);
            b.Sliced("panel_inner", 4.6f, 4.2f, 0, 0.6f, ViewBuilder.PanelOrder);
            b.Label("Make every row a true sum.", 0, 1.7f, TypeScale.Body, Color.White);
            b.Sprite("icon_star", -1.2f, 0.4f, 1.2f);
            b.Sprite("icon_trophy", 0, 0.4f, 1.2f);
            b.Sprite("icon_gift", 1.2f, 0.4f, 1.2f);
            // Kept on the page so that tests can tap it at its real position; the "Options" button
            // below is not stored.
            page.Button = b.Button(button, 0, -2.6f, 3.2f, 0.95f);
            b.Button("Options", 0, -3.75f, 3.2f, 0.95f, "button_grey");
        }, activeBehaviour);
        BasePage.TypePath[typeof(T)] = PagePath<T>();
    }

    private static void AddPopup<T>(string title, string message, string button, string buttonSprite) where T : TestPopup, new()
    {
        ViewTemplates.Popup<T>((b, popup) =>
        {
            // Tests of taps outside rely on this size: half of it is 2.4 by 1.7, and their points
            // are chosen around those edges.
            b.Panel(4.8f, 3.4f);
            b.Ribbon(title, 3.6f, 1.62f);
            popup.Message = b.Label(message, 0, 0.45f, TypeScale.Body, Palette.Ink, width: 4.2f);
            // Excluded from fading by the added component, which gives a test one part that must
            // stay opaque while the rest fades.
            b.Sprite("coin", 0, -0.2f, 0.6f).SceneObject.AddComponent<AlpherIgnore>();
            popup.Button = b.Button(button, 0, -1.05f, 2.4f, 0.8f, buttonSprite);
        });
        // The template call above takes no path, so this row has to name the one popups are
        // registered under: the prefix followed by the type's name.
        BasePopup.TypePath[typeof(T)] = Popup.PathPrefix + typeof(T).Name;
    }

    private static void AddBox<T>(string title, string message, string ribbon) where T : TestBox, new()
    {
        ViewTemplates.MessageBox<T>(BoxPath<T>(), (b, box) =>
        {
            // Smaller than a popup's panel; a tap at y = 4 is clearly outside it, one at y = 0.2
            // inside.
            b.Panel(4.2f, 2.5f);
            b.Ribbon(title, 3.2f, 1.18f, ribbon);
            b.Label(message, 0, 0.3f, TypeScale.Body, Palette.Ink, width: 3.8f);
            box.Button = b.Button("OK", 0, -0.6f, 1.8f, 0.72f, "button_grey");
        });
        BaseMessageBox.TypePath[typeof(T)] = BoxPath<T>();
    }
}

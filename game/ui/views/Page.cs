namespace Brackmor.UI;

/// <summary>
/// The game's base of full-screen pages: its table of resource paths by page type, opening with the template loaded first
/// when needed, and page changes behind the full-screen fader.
/// </summary>
public abstract class Page : BasePage
{
    public const string LoadingPageResourcePath = "UI/Page/LoadingPage";
    public const string MainPageResourcePath = "UI/Page/MainPage";

    /// <summary>Before the first scene loads: fills <see cref="BasePage.TypePath"/> from the rows of page type and template path, and the two system page paths.</summary>
    public static void Initialization(IEnumerable<(Type View, string Path)> rows)
    {
        foreach (var (type, path) in rows)
            TypePath[type] = path;
        LoadingPagePath = LoadingPageResourcePath;
        MainPagePath = MainPageResourcePath;
    }

    public static new void Open<T>(ViewParam? param = null) where T : BasePage => Open(typeof(T), param);

    public static void Open<T>(ViewParam? param, Action? refused) where T : BasePage => Open(typeof(T), param, refused);

    /// <summary>
    /// Opens the page, loading its template first when it is not loaded yet (the page layer is blocked meanwhile;
    /// the blocker goes when the load ends, whether or not it succeeded). <paramref name="refused"/> runs when the
    /// page does not open after all (its template failed to load, or the page stack refused it).
    /// </summary>
    public static new void Open(Type type, ViewParam? param = null) => Open(type, param, null);

    public static void Open(Type type, ViewParam? param, Action? refused)
    {
        var sequence = ExecutableSequence.New();
        if (!IsLoaded(type))
        {
            var blocker = ShowBlocker(LayerManager.Page);
            sequence.Append(done => RunLoad(BasePage.Load(type, null), done));
            sequence.Append(() => blocker?.Hide());
        }
        sequence.Append(() =>
        {
            if (!BasePage.Open(type, param))
                refused?.Invoke();
        });
        sequence.Run();
    }

    /// <summary>Covers the screen with the fader, then parks the page.</summary>
    public override void PlayAnimationClose(View? next) =>
        Fader.Show(Fader.DefaultColor, () =>
        {
            Park();
            CompleteAnimationClose();
        });

    /// <summary>Places the page, then takes the fader away (at once when there is none).</summary>
    public override void PlayAnimationOpen(View? previous)
    {
        PlaceAtOrigin(keepZ: true);
        Fader.Hide(CompleteAnimationOpen);
    }
}

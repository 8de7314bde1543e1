using Tessal.Adventure.Levels;
using Vesk.Generic;

namespace Core.Tutorial;

/// <summary>
/// What the onboarding asks of the main page and the first launch's name page: open the main page, open it on the
/// story menu, load it ahead, its level pins, and ask the name. The shell hands them over when it registers the
/// game's content; until then there are no such pages, and each does nothing (or has nothing to give).
/// </summary>
public static class OnboardingPages
{
    private static readonly RunLocal<Action> OpenMainPageSlot = new(() => Nothing);
    /// <summary>Page.Open&lt;MainPage&gt;.</summary>
    public static Action OpenMainPage { get => OpenMainPageSlot.Value; set => OpenMainPageSlot.Value = value; }

    private static readonly RunLocal<Action> OpenMainPageOnStorySlot = new(() => Nothing);
    /// <summary>MainPage.Open on the story menu.</summary>
    public static Action OpenMainPageOnStory { get => OpenMainPageOnStorySlot.Value; set => OpenMainPageOnStorySlot.Value = value; }

    private static readonly RunLocal<Func<BaseExecutable>> LoadMainPageSlot = new(() => NothingToLoad);
    /// <summary>Loads the main page's template without opening it, so it opens at once after level 0.</summary>
    public static Func<BaseExecutable> LoadMainPage { get => LoadMainPageSlot.Value; set => LoadMainPageSlot.Value = value; }

    private static readonly RunLocal<Func<LevelSystem?>> MainPageLevelsSlot = new(() => NoLevels);
    /// <summary>MainPage.LevelSystem, the level pins of the main page's story menu.</summary>
    public static Func<LevelSystem?> MainPageLevels { get => MainPageLevelsSlot.Value; set => MainPageLevelsSlot.Value = value; }

    private static readonly RunLocal<Action<Action>> AskNameSlot = new(() => NoNamePage);
    /// <summary>Page.Open&lt;ReadyPlayPage&gt;, which calls its argument once the name is given.</summary>
    public static Action<Action> AskName { get => AskNameSlot.Value; set => AskNameSlot.Value = value; }

    public static LevelSystem? LevelSystem => MainPageLevels();

    private static void Nothing() { }
    private static BaseExecutable NothingToLoad() => ExecutableAction.New(() => { });
    private static LevelSystem? NoLevels() => null;
    private static void NoNamePage(Action done) { }
}

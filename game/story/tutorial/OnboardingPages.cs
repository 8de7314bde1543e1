using Tessal.Adventure.Levels;
using Tessal.Shell;
using Vesk;
using Vesk.Generic;

namespace Core.Tutorial;

/// <summary>
/// What the onboarding asks of the main page: open it, open it on the story menu, load it ahead, and its level
/// pins. Until the main page exists the start's menu and its story menu stand in for it.
/// </summary>
public static class OnboardingPages
{
    public static void OpenMainPage() => InterimStart.OpenFirstMenu();

    public static void OpenMainPageOnStory() => InterimStart.OpenStoryMenu();

    /// <summary>Loads the main page's template without opening it, so it opens at once after level 0.</summary>
    public static BaseExecutable LoadMainPage() => ExecutableAction.New(() => { });

    public static LevelSystem? LevelSystem => InterimStart.StoryMenu?.LevelSystem;
}

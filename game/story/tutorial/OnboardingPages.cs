using Tessal.Adventure.Levels;
using Vesk.Generic;

namespace Core.Tutorial;

/// <summary>What the onboarding asks of the main page: open it, open it on the story menu, load it ahead, and its level pins.</summary>
public static class OnboardingPages
{
    public static void OpenMainPage() => Page.Open<MainPage>();

    public static void OpenMainPageOnStory() => MainPage.Open(2);

    /// <summary>Loads the main page's template without opening it, so it opens at once after level 0.</summary>
    public static BaseExecutable LoadMainPage() => BasePage.IsLoaded(typeof(MainPage))
        ? ExecutableAction.New(() => { })
        : ExecutableRoutine.New(() => BasePage.Load<MainPage>(null));

    public static LevelSystem? LevelSystem => MainPage.LevelSystem;
}

using Brackmor.UI;
using Tessal.Adventure.Levels;
using Tessal.Engine;
using Vesk;
using Vesk.Generic;

namespace Core.Tutorial;

/// <summary>
/// What the onboarding asks of the main page: open it, open it on the story menu (the main page makes the story
/// menu current while the onboarding runs), load its template ahead, and the story menu's level pins. The main
/// page is the page type registered at the main page's path.
/// </summary>
public static class OnboardingPages
{
    private static Type? MainPageType =>
        BasePage.TypePath.FirstOrDefault(entry => entry.Value == BasePage.MainPagePath).Key;

    public static void OpenMainPage()
    {
        if (MainPageType is { } type)
            Page.Open(type);
        else
            Log.Error("[StoryTutorial] No main page is registered");
    }

    public static void OpenMainPageOnStory() => OpenMainPage();

    /// <summary>Loads the main page's template without opening it, so it opens at once after level 0.</summary>
    public static BaseExecutable LoadMainPage() => MainPageType is { } type && !BasePage.IsLoaded(type)
        ? ExecutableRoutine.New(() => BasePage.Load(type, null))
        : ExecutableAction.New(() => { });

    /// <summary>The level pins of the story menu on screen.</summary>
    public static LevelSystem? LevelSystem => EngineObject.FindObjectOfType<LevelSystem>();
}

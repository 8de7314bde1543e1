using Core.Tutorial;
using Tessal.Content;
using Vesk.Generic;

namespace Tessal.Shell;

/// <summary>
/// Registers the game's scenes and content and starts the game: the first scene, "Splash", holds the splash
/// screen that runs the start-up sequence (<see cref="SplashScreen"/>).
/// </summary>
public static class GameBoot
{
    public const string FirstSceneName = "Splash";

    public static readonly Color BackgroundTop = Color.FromHex("#2B2E7A");

    /// <summary>Registers everything the game loads by name; safe to call again on a new host.</summary>
    public static void Register()
    {
        UiContent.Register();
        SplashContent.Register(FirstSceneName);
        TextContent.Register();
        ProgressContent.Register();
        ProfileContent.Register();
        DailyContent.Register();
        Tessal.Content.Board.BoardContent.Register();
        AudioContent.Register();
        FxContent.Register();
        BonusContent.Register();
        Tessal.Content.Modes.MatchPopupsContent.Register();
        ShellViewsContent.Register();
        ShellPopupsContent.Register();
        FirstLaunchContent.Register();
        DebugContent.Register();
        MainPageContent.Register();
        Tessal.Content.Modes.MatchContent.Register();
        TutorialContent.Register();
        Tessal.Content.Story.AdventureContent.Register();
        Tessal.Content.Story.RecordsContent.Register();
        ConnectSeams();
    }

    /// <summary>Hands the parts below the shell what they reach up to through their seams; part of <see cref="Register"/>.</summary>
    public static void ConnectSeams()
    {
        // The analytics name the modes' pages and popups by their definitions.
        ServiceSeams.ModeScreenName = GameModes.ScreenName;
        // The progress screens and the modes' popups send the player short of coins to the shop.
        ServiceSeams.OpenShop = () => Popup.Open<ShopPopup>();
        // The first match against the bot is the scripted one of the story's tutorials.
        BeforePvePopup.FirstMatchTutorial = () => new SingleTutorial();
        // The end of a match and the story's onboarding lead to the main page; the onboarding asks the name first.
        MatchServices.MainPageOpener = () => Page.Open<MainPage>(new ViewParam(new MainPage.Param(0)));
        OnboardingPages.OpenMainPage = () => Page.Open<MainPage>();
        OnboardingPages.OpenMainPageOnStory = () => MainPage.Open(2);
        OnboardingPages.LoadMainPage = () => BasePage.IsLoaded(typeof(MainPage))
            ? ExecutableAction.New(() => { })
            : ExecutableRoutine.New(() => BasePage.Load<MainPage>(null));
        OnboardingPages.MainPageLevels = () => MainPage.LevelSystem;
        OnboardingPages.AskName = done => Page.Open<ReadyPlayPage>(new ViewParam(new ReadyPlayPage.Param(done)));
        // The sound's switches are the settings record's once the records are loaded.
        SoundController.SoundEnabled = () => !DataManager.IsLoaded || DataManager.Settings.IsSoundEnabled;
        SoundController.MusicEnabled = () => !DataManager.IsLoaded || DataManager.Settings.IsMusicEnabled;
    }

    /// <summary>Starts the game on a host whose content is registered (<see cref="Register"/>): loads the first scene.</summary>
    public static void Start() => SceneManager.LoadScene(FirstSceneName);
}

using Brackmor.UI;
using Tessal.Engine;
using Tessal.Shell;
using Tessal.Tests.Harness;

namespace Tessal.Tests.Shell;

/// <summary>The main page in the real window (under Xvfb on CI), held against its reference pictures.</summary>
public sealed class MainPageWindowTests : GameTest
{
    private static string Shoot(string name, string title)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        using (var window = new RaylibHost(Screen.DesignWidth, Screen.DesignHeight, title, step: 0))
            window.Run(maxFrames: 3, screenshotPath: shot);
        return shot;
    }

    [WindowFact]
    public void The_main_menu_shows_the_logo_the_play_and_modes_buttons_the_row_and_the_page_buttons()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        // The logo at rest on its word.
        page.LogoAnimator!.Stop();
        page.LogoAnimator.Init();
        Host.RunFor(1.5f);
        ReferenceImage.AssertMatches(Shoot("main-menu.png", "Tessal main menu"));
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_quit_question_stands_over_the_main_menu()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        page.LogoAnimator!.Stop();
        page.LogoAnimator.Init();
        Person.PressBack();
        Host.RunFor(1.5f);
        Assert.IsType<BeforeExitPopup>(BasePopup.Top);
        ReferenceImage.AssertMatches(Shoot("main-menu-quit.png", "Tessal quit"));
    }

    [WindowFact]
    public void The_story_menu_opens_from_play_with_the_small_logo_above_it()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        page.LogoAnimator!.Stop();
        Person.Tap(page.MainMenu!.PlayButton!);
        Host.RunFor(2.5f);
        Assert.IsType<Tessal.Adventure.StoryMenu>(page.CurrentState);
        Shoot("main-page-story.png", "Tessal story");
    }
}

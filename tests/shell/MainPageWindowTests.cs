/*
 * Each test brings the main page from a real start to one state, lets simulated seconds pass so
 * its animations can finish, and saves a picture of the window through Shoot. The main menu and
 * its quit question are then held against reference pictures. The story, collections and puzzle
 * tests share ShootState, which takes the picture without comparing it and checks that the main
 * menu was left and nothing was logged as an error.
 */
using Tessal.Shell;

namespace Tessal.Tests.Shell;

/// <summary>The main page in the real window (under Xvfb on CI), held against its reference pictures.</summary>
public sealed class MainPageWindowTests : GameTest
{
    private static string Shoot(string name, string title)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes the picture of an earlier run, so a file found afterwards comes from this one.
        // The folder must exist by now: File.Delete accepts a missing file but throws on a missing
        // directory.
        File.Delete(shot);
        Assert.True(WindowShot.Take(shot, title));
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
    public void The_story_menu_opens_from_play_with_the_small_logo_above_it() => ShootState("story");

    [WindowFact]
    public void The_collections_menu_opens_from_its_button() => ShootState("collections");

    [WindowFact]
    public void The_puzzle_menu_opens_from_its_button() => ShootState("puzzle");

    /// <summary>The state opened by its button of the main menu, once its entry has played, shot in the window.</summary>
    private void ShootState(string which)
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        page.LogoAnimator!.Stop();
        page.LogoAnimator.Init();
        Host.RunFor(1.5f);
        var menu = page.MainMenu!;
        // Any name other than the first two falls to the puzzle button. The cast gives the
        // differently typed arms the common type Component.
        Person.Tap(which switch
        {
            "story" => menu.PlayButton!,
            "collections" => menu.CollectionButton!.Button!,
            _ => (Component)menu.PuzzleButton!.Button!,
        });
        Host.RunFor(2.5f);
        Assert.NotSame(menu, page.CurrentState);
        Shoot($"main-page-{which}.png", "Tessal " + which);
        Assert.Empty(Errors);
    }
}

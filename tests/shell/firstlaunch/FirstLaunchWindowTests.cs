/*
 * Takes pictures of the age page and the consent page in a real window and compares each with its
 * reference image. The pages are opened and moved through the test host first; Shoot then opens a
 * window of its own for a few frames to draw the state they are in.
 */
using Tessal.Shell;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Shell.FirstLaunch;

/// <summary>The age roulette and the consent page in the real window (under Xvfb on CI).</summary>
public sealed class FirstLaunchWindowTests : HotseatTest
{
    private static void Shoot(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes the picture of an earlier run, so that a failed capture cannot be matched
        // against an old file.
        File.Delete(shot);
        using (var window = new RaylibHost(Screen.DesignWidth, Screen.DesignHeight, "Tessal first launch", step: 0))
            window.Run(maxFrames: 3, screenshotPath: shot);
        ReferenceImage.AssertMatches(shot);
    }

    [WindowFact]
    public void The_age_page_shows_the_roulette_turned_to_an_age_and_the_consent_page_its_two_answers()
    {
        Page.Open<ReadyPlayPage>(new ViewParam(new ReadyPlayPage.Param(null)));
        Assert.True(RunUntilReal(() => BasePage.TopPage is ReadyPlayPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        var page = (ReadyPlayPage)BasePage.TopPage!;
        var centre = page.Slider!.Transform.Position with { Z = 0 };
        // Six slots up from "-": the first is 16, so the sixth is 21.
        Person.Drag(centre, centre + new Vector3(0, 6 * ReadyPlayPage.SlotSpace, 0), steps: 40, release: false);
        Host.RunFrames(10);
        Person.Up(centre + new Vector3(0, 6 * ReadyPlayPage.SlotSpace, 0));
        Wait(1.5f);
        Assert.Equal(21, page.Age);
        Shoot("ready-play-age.png");

        Person.Tap(page.AcceptButton!);
        Wait(1.5f);
        Assert.IsType<ReadyPlay2Page>(BasePage.TopPage);
        Shoot("ready-play-consent.png");
    }
}

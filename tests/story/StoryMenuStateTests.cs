using Tessal.Adventure;
using Tessal.Content.Story;
using Tessal.Shell;
using UI.View;

namespace Tessal.Tests.Story;

/// <summary>The story menu as a state of the main page: its bands and the page's logo move with the transitions between states.</summary>
public sealed class StoryMenuStateTests : StoryTest
{
    public StoryMenuStateTests()
    {
        AdventureContent.Register();
        LoadRecords();
    }

    [Fact]
    public void Entered_from_another_state_the_bands_and_the_logo_slide_in_and_leaving_they_slide_away_the_back_key_held_meanwhile()
    {
        DataManager.Progress.JourneyStateName = "TutorialState";
        // The page's logo, hanging from the top edge as the main menu leaves it.
        var hanger = new SceneObject("Logo");
        hanger.Transform.Position = new Vector3(0, 4.85f, 0);
        var logoObject = new SceneObject("LogoAnimator");
        logoObject.Transform.SetParent(hanger.Transform, false);
        var logo = logoObject.AddComponent<LogoAnimator>().Transform;
        (logo.LocalPosition, logo.LocalScale) = (new Vector3(0, -0.95f, 0), new Vector3(0.37f, 0.37f, 1));
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.SceneObject.SetActive(false);
        var main = new SceneObject("MainMenu").AddComponent<MenuPage>();
        menu.SetParent(main);
        var (upper, lower) = (menu.UpperBand!, menu.LowerBand!);

        main.Translate(menu);
        Host.RunFrame();
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.InRange(upper.Position.Y, 1.5f, 2f);
        Assert.InRange(lower.Position.Y, -9f, -8f);
        Assert.True(menu.IsBackPressedLocked);
        Host.RunFor(0.43f);
        // The bottom band has risen just past its place before it settles.
        Assert.InRange(lower.Position.Y, 0.15f, 0.2f);
        Host.RunFor(0.2f);
        Assert.Equal((0f, 0f), (upper.Position.Y, lower.Position.Y));
        Assert.Equal(-1.1f, logo.LocalPosition.Y, 4);
        Assert.False(menu.IsBackPressedLocked);
        Assert.False(BackManager.IsLocked);

        menu.BackPressed();
        Host.RunFor(0.05f);
        Assert.True(menu.IsBackPressedLocked);
        Assert.InRange(lower.Position.Y, 0f, 0.2f);
        Assert.InRange(logo.LocalPosition.Y, -1.1f, -1f);
        Host.RunFor(0.6f);
        Assert.Equal((2f, -10f), (upper.Position.Y, lower.Position.Y));
        // The logo is back at its place and size over the main menu.
        Assert.Equal((-2.07f, 0.8f), (logo.LocalPosition.Y, logo.LocalScale.X));
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.IsBackPressedLocked);

        // Opened straight on the story (after a level), the bands stand in place under the small logo.
        menu.OpenStart();
        Assert.Equal((0f, 0f), (upper.Position.Y, lower.Position.Y));
        Assert.Equal((-0.95f, 0.2f), (logo.LocalPosition.Y, logo.LocalScale.X));
    }
}

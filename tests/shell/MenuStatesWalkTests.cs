using Tessal.Adventure;
using Tessal.MenuState.Trophies;
using Tessal.PuzzleEvent;
using Tessal.Shell;

namespace Tessal.Tests.Shell;

/// <summary>
/// The main page's menu states as a player walks them from a real start, with the pointer and the back key only:
/// each entered by its main-menu button and left by the back key, then by its own back button.
/// </summary>
public sealed class MenuStatesWalkTests : GameTest
{
    [Fact]
    public void Story_collections_and_puzzle_are_entered_by_their_buttons_and_left_by_the_back_key_and_their_back_buttons()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        var menu = page.MainMenu!;
        var states = new (string Name, Func<Component> Button, Type State, Func<MenuPage, Component> Back)[]
        {
            ("story", () => (Component)menu.PlayButton!, typeof(StoryMenu), s => ((StoryMenu)s).BackButton!),
            ("collections", () => menu.CollectionButton!, typeof(CollectionMenu), s => ((CollectionMenu)s).BackButton!),
            ("puzzle", () => menu.PuzzleButton!, typeof(PuzzleMenu), s => ((PuzzleMenu)s).BackButton!),
        };
        foreach (var (name, button, type, back) in states)
        {
            foreach (var how in new[] { "back key", "back button" })
            {
                Person.Step($"{name}, left by the {how}", () =>
                {
                    Person.Tap(button());
                    Host.RunFor(2.5f);
                    var state = page.CurrentState!;
                    Assert.IsType(type, state);
                    Assert.True(state.SceneObject.ActiveSelf);
                    Assert.False(menu.SceneObject.ActiveSelf);
                    Assert.Null(BasePopup.Top);

                    if (how == "back key")
                        Person.PressBack();
                    else
                        Person.Tap(back(state));
                    Host.RunFor(2.5f);
                    Assert.Same(menu, page.CurrentState);
                    Assert.True(menu.SceneObject.ActiveSelf);
                    Assert.False(state.SceneObject.ActiveSelf);
                    Assert.True(MainPageStart.IsBack);
                });
            }
        }
        // Made once each, and the back key on the main menu still asks before quitting.
        Assert.Single(page.GetComponentsInChildren<StoryMenu>(includeInactive: true));
        Assert.Single(page.GetComponentsInChildren<CollectionMenu>(includeInactive: true));
        Assert.Single(page.GetComponentsInChildren<PuzzleMenu>(includeInactive: true));
        Person.PressBack();
        Host.RunFor(1.5f);
        Assert.IsType<BeforeExitPopup>(BasePopup.Top);
        Assert.Empty(Errors);
    }
}

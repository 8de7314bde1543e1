/*
 * Checks that the profile button passes its picture and name on to the avatar view inside it, and
 * reports a tap with itself as the argument.
 */
namespace Tessal.Tests.Progress.Profile;

public sealed class ProfileViewTests : ProfileTest
{
    [Fact]
    public void The_profile_button_shows_the_avatar_and_name_and_a_tap_raises_Clicked_with_it()
    {
        var root = new SceneObject("Menu") { Layer = UiContent.PopupLayer };
        var view = ProfileContent.ProfileView(new ViewBuilder(root, UiContent.PopupLayer), 0, 1);
        ProfileView? clicked = null;
        // Keeps the argument, so the test can compare it with the view tapped.
        view.Clicked += v => clicked = v;

        view.Sprite = "avatar_3";
        view.Username = "Tessa";
        Person.Tap(view);

        Assert.Same(view, clicked);
        Assert.Equal("avatar_3", view.AvatarView!.Sprite!.SpriteName);
        Assert.Equal("Tessa", view.AvatarView.UserName);
    }
}

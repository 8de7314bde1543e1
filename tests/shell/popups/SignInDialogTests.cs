/*
 * Logs in from the settings through the simulated network, which asks in a dialog instead of
 * leaving the answer to the test. PressLogin opens the settings, presses the button and returns
 * the dialog; each test then allows or cancels it and checks coins, profile and what is left on
 * the screen.
 */
using Brackmor.Social;
using Tessal.Platform.Social;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

/// <summary>The settings' login through the simulated network and its sign-in dialog, as the player meets it.</summary>
public sealed class SignInDialogTests : ShellPopupTest
{
    protected override void StartRun()
    {
        base.StartRun();
        // Has to follow the base call, which installs the fake login and would otherwise overwrite
        // this one.
        ServiceProviders.SocialLogin = new SimulatedSocialLogin();
    }

    private SignInMessageBox PressLogin(int presses = 1)
    {
        var popup = Open<SettingsPopup>();
        // There is no settling between the presses, so a second one comes before the first has run
        // its course.
        for (var i = 0; i < presses; i++)
            Person.Tap(popup.FacebookLoginButton!);
        Settle();
        var box = Assert.IsType<SignInMessageBox>(BaseMessageBox.Top);
        Assert.Contains("your public profile", box.PermissionsText!.Value);
        return box;
    }

    [Fact]
    public void Allowing_the_sign_in_pays_the_reward_once_even_after_a_double_press()
    {
        var box = PressLogin(presses: 2);
        // Both presses together may leave one dialog; a second in the queue would appear as soon
        // as this one closed.
        Assert.Equal(1, BaseMessageBox.QueueCount);
        Person.Tap(box.AllowButton!);
        Settle(3f);

        Assert.Null(BaseMessageBox.Top);
        Assert.Equal(1000, DataManager.Item.GameMoney);
        Assert.Equal(1, DataManager.Profile.FacebookAuthorized);
        Assert.True(ServiceProviders.SocialLogin.IsLoggedIn);
    }

    [Theory]
    [InlineData(true)]   // the cancel button
    [InlineData(false)]  // the back key
    public void Cancelling_the_sign_in_pays_nothing_and_the_login_can_be_tried_again(bool cancelButton)
    {
        var box = PressLogin();
        if (cancelButton)
            Person.Tap(box.CancelButton!);
        else
            Person.PressBack();
        Settle();

        Assert.Null(BaseMessageBox.Top);
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Equal(0, DataManager.Profile.FacebookAuthorized);
        // A login still marked as pending would block the new attempt below.
        Assert.False(FacebookManager.Instance.IsLoginPending);
        Assert.IsType<SettingsPopup>(BasePopup.Top);

        Person.Tap(PopupOf<SettingsPopup>().FacebookLoginButton!);
        Settle();
        Assert.IsType<SignInMessageBox>(BaseMessageBox.Top);
    }
}

/*
 * Puts each popup over a background sprite, brings it to the wanted state, saves a picture of the
 * real window and compares it with a reference. Backdrop comes first and Shoot last, since the
 * picture shows whatever the scene holds at that moment. Some tests also probe single pixels
 * through At, which turns scene coordinates into picture coordinates. The caller owns the bitmap
 * that Shoot returns and disposes of it.
 */
using Brackmor.Social;
using SkiaSharp;
using Tessal.Platform.Social;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

/// <summary>The shell's popups over the game's backdrop in the real window (under Xvfb on CI), held against their references.</summary>
public sealed class ShellPopupsWindowTests : ShellPopupTest
{
    /// <summary>
    /// Answers inside the call itself, so an invitation is earned without any dialog over the
    /// popup.
    /// </summary>
    private sealed class SharedAlways : IShareSheet
    {
        public void Share(string text, Action<ShareResult, string> answer) => answer(ShareResult.Shared, "clipboard");
    }

    private static void Backdrop()
    {
        var obj = new SceneObject("Backdrop") { Layer = UiContent.PageLayer };
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        obj.AddComponent<ToolkitSprite>().SetSprite("background");
    }

    /// <summary>
    /// The scene's origin is the middle of the picture, at 96 pixels a unit with 2.8125 units to
    /// the left and 5 above. Pixel rows count downwards, hence 5 - y: the point (0, 0) becomes
    /// pixel (270, 480).
    /// </summary>
    private static SKColor At(SKBitmap image, float x, float y) => image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));

    /// <summary>Three frames of the real window saved and held against the reference; the picture for more checks.</summary>
    private static SKBitmap Shoot(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run is removed first, so it cannot be compared in place of
        // one that failed to be taken.
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal " + name);
        ReferenceImage.AssertMatches(shot);
        return SKBitmap.Decode(shot);
    }

    [WindowFact]
    public void The_settings_popup_shows_its_switches_the_match_choices_and_the_login()
    {
        Backdrop();
        // Set before the opening, because the popup takes its switch positions from the settings
        // when it opens.
        DataManager.Settings.IsVibrationEnabled = false;
        var popup = Open<SettingsPopup>();
        using var image = Shoot("settings-popup.png");
        // The music switch is on (green track), the vibration switch off (grey track).
        var on = At(image, 1.45f + 0.1f, popup.MusicCheckBox!.Transform.Position.Y);
        Assert.True(on.Green > 150 && on.Red < 120, $"music switch {on}");
        var off = At(image, 1.45f + 0.1f, popup.VibrationCheckBox!.Transform.Position.Y);
        // Grey is recognised by red and blue lying close together; the limit on green rules out a
        // white pixel.
        Assert.True(off.Green < 230 && Math.Abs(off.Red - off.Blue) < 40, $"vibration switch {off}");
    }

    [WindowFact]
    public void The_info_popup_lists_its_links()
    {
        Backdrop();
        Open<InfoPopup>();
        using var image = Shoot("info-popup.png");
        var support = At(image, 1.7f, 1.4f);
        Assert.True(support.Green > 150 && support.Red < 120, $"support button {support}");
    }

    [WindowFact]
    public void The_coins_popup_rests_behind_its_countdown_after_a_paid_video()
    {
        Backdrop();
        var shop = Open<ShopPopup>();
        Person.Tap(shop.VideoBundle!.BaseButton!);
        AnswerVideo(watched: true);
        Settle(2.4f);
        // The prefix accepts 29:50 to 29:59, so the exact number of frames run before this point
        // does not matter.
        Assert.StartsWith("29:5", shop.VideoBundle.CountdownTimer!.CountdownText!.Value);
        using var image = Shoot("shop-popup-countdown.png");
        Assert.Equal(600, DataManager.Item.GameMoney);
    }

    [WindowFact]
    public void The_invite_popup_fades_the_earned_step()
    {
        Backdrop();
        ServiceProviders.ShareSheet = new SharedAlways();
        var popup = Open<InviteFriendsPopup>();
        Person.Tap(popup.InviteButton!);
        // The two seconds give the step time to finish fading before the picture is taken.
        Settle(2f);
        Assert.Equal(1, DataManager.Profile.InvitedFriendsCount);
        using var image = Shoot("invite-popup.png");
    }

    [WindowFact]
    public void The_login_offer_shows_its_gift_and_its_exit_after_two_seconds()
    {
        Backdrop();
        Open<FacebookAuthorizationPopup>();
        Settle(1f);
        using var image = Shoot("login-offer.png");
    }

    [WindowFact]
    public void The_rate_prompt_dims_the_screen_under_its_panel()
    {
        Backdrop();
        RateUs.ShowRateUs();
        Settle();
        using var image = Shoot("rate-prompt.png");
        // The first probe lies on the white panel, the second near the lower left corner at pixel
        // (10, 912), where only the dimmed background shows.
        Assert.Equal(new SKColor(255, 255, 255), At(image, 0, 0.6f));
        Assert.True(At(image, -2.7f, -4.5f).Red < 60);
    }

    [WindowFact]
    public void The_sign_in_dialog_asks_over_the_settings()
    {
        Backdrop();
        // The fake login set by StartRun leaves the answer to the test; the simulated one asks
        // through a dialog, so it has to be in place before the button is tapped.
        ServiceProviders.SocialLogin = new SimulatedSocialLogin();
        var popup = Open<SettingsPopup>();
        Person.Tap(popup.FacebookLoginButton!);
        Settle();
        Assert.IsType<SignInMessageBox>(BaseMessageBox.Top);
        using var image = Shoot("sign-in-dialog.png");
    }
}

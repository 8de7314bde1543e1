using SkiaSharp;

namespace Tessal.Tests.Progress.Profile;

/// <summary>The profile popup and the skin offer over a page, in the real window (under Xvfb on CI).</summary>
public sealed class ProfileWindowTests : ProfileTest
{
    private static string ShotPath(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        return shot;
    }

    /// <summary>Runs the real window three frames, saves the shot and holds it against its reference.</summary>
    private static void Shoot(string shot, string title)
    {
        WindowShot.Take(shot, title);
        ReferenceImage.AssertMatches(shot);
    }

    /// <summary>The game's backdrop on the page layer, as the main page would show it.</summary>
    private static void Backdrop()
    {
        var obj = new SceneObject("Backdrop") { Layer = Tessal.Content.UiContent.PageLayer };
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        obj.AddComponent<ToolkitSprite>().SetSprite("background");
    }

    private static SKColor At(SKBitmap image, float x, float y) => image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));

    [WindowFact]
    public void The_profile_popup_shows_the_avatar_the_fields_and_the_skin_tables()
    {
        Backdrop();
        AvatarSkinManager.Unlock(AvatarSkinType.Chicken);
        TileSkinManager.Unlock(TileSkinType.Blue);
        DataManager.Profile.Name = "Tessa";
        DataManager.Profile.Years = 11;
        var popup = Open<ProfilePopup>();
        Person.Tap(AvatarView(popup, AvatarSkinType.Chicken));
        Settle(0.3f);

        var shot = ShotPath("profile-popup.png");
        Shoot(shot, "Tessal profile");

        using (var image = SKBitmap.Decode(shot))
        {
            // The sheet is white beside the age field, and the page beside it is dimmed.
            Assert.Equal(new SKColor(255, 255, 255), At(image, 2.3f, 2.1f));
            Assert.True(At(image, -2.75f, 0).Red < 60);
        }

        // Scrolled to the end: the backgrounds; the rows above are hidden under the header.
        var list = popup.VerticalList!;
        ScrollUntil(list.Position, () => list.BottomLimitReached);
        Settle(0.5f);
        var end = ShotPath("profile-popup-end.png");
        Shoot(end, "Tessal profile");
        using (var image = SKBitmap.Decode(end))
            Assert.Equal(new SKColor(255, 255, 255), At(image, 2.3f, 2.1f));
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_offer_shows_the_skin_large_with_its_price_on_the_buy_button()
    {
        Backdrop();
        var popup = Open<ProfilePopup>();
        Person.Tap(popup.Tiles!.Views.OfType<TileSkinView>().Single(v => v.Id == TileSkinType.Purple));
        Settle();
        Assert.IsType<MarketPopup>(BasePopup.Top);

        var shot = ShotPath("market-popup.png");
        Shoot(shot, "Tessal offer");

        using var image = SKBitmap.Decode(shot);
        var button = At(image, -1.3f, -1.6f);
        Assert.True(button.Green > 150 && button.Red < 120, $"buy button pixel {button}");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_privacy_popup_shows_its_two_switches()
    {
        Backdrop();
        var popup = Open<ManageDataPopup>();
        Person.Tap(popup.TargetAdsButton!);
        Settle();

        var shot = ShotPath("privacy-popup.png");
        Shoot(shot, "Tessal privacy");

        using var image = SKBitmap.Decode(shot);
        Assert.Equal(new SKColor(255, 255, 255), At(image, 0, -1.05f));
        Assert.Empty(Errors);
    }

    private static AvatarSkinView AvatarView(ProfilePopup popup, AvatarSkinType id) =>
        popup.Avatars!.Views.OfType<AvatarSkinView>().Single(v => v.Id == id);
}

/*
 * Drives the hot-seat screens in a real window and checks what they look like. Each test opens a
 * popup or a match page, acts on it through scripted taps and typing, waits for the screen to
 * settle, and ends in Shoot. Shoot captures the window, rejects a nearly uniform picture and
 * compares the rest with a stored reference. The matches use a fixed seed and fixed players,
 * because the comparison needs the same picture on each run.
 */
using SkiaSharp;
using Tessal.Shell;
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes;

/// <summary>The hot-seat setup and the pass-the-device popup over a match, in the real window (under Xvfb).</summary>
public sealed class HotseatWindowTests : HotseatTest
{
    private const string NoDisplay = "No display (DISPLAY is not set): run under xvfb-run to include the window test.";

    /// <summary>
    /// Samples one pixel in 16 along both axes and needs at least 31 distinct colours, so a blank
    /// or barely drawn window fails with its colour count before any reference is consulted.
    /// </summary>
    private string Shoot(string name)
    {
        var shot = Path.Combine(DataDir, name);
        WindowShot.Take(shot);
        using var bitmap = SKBitmap.Decode(shot);
        var distinct = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 16)
            for (var x = 0; x < bitmap.Width; x += 16)
                distinct.Add(bitmap.GetPixel(x, y));
        Assert.True(distinct.Count > 30, $"only {distinct.Count} colours");
        // Copied before the comparison, so the picture is still in the test output folder when the
        // match fails.
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);
        ReferenceImage.AssertMatches(shot);
        return shot;
    }

    [WindowFact]
    public void The_hot_seat_setup()
    {
        Tessal.Tests.Fixtures.Backdrop.Show();
        DataManager.Profile.Name = "Robin";
        Popup.Open<ModePopup>();
        Wait();
        Person.Tap(Open<ModePopup>().PassButton!);
        Wait(2);
        var popup = Open<BeforeHotseatPopup>();
        Person.Tap(popup.NamesField[1].InputField!);
        Host.Type("Zoe");
        Host.RunFrames(2);
        Host.PressKey(KeyCode.Return);
        Person.Tap(popup.NamesField[2].OnButton!);
        Wait(1);
        Shoot("hotseat-setup.png");
    }

    [SkippableTheory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_hot_seat_header_shows_every_seat(int count)
    {
        // Has to come before anything that touches the window: without a display the case is then
        // skipped rather than failed.
        Skip.IfNot(RaylibHost.DisplayAvailable, NoDisplay);
        var names = new[] { ("Ann", AvatarSkinType.Chicken), ("Ben", AvatarSkinType.Wolf), ("Cid", AvatarSkinType.Lemur), ("Dot", AvatarSkinType.Rabbit2) };
        // A count of 3 seats Ann, Ben and Cid; 4 adds Dot.
        var players = names.Take(count).Select(n => (PlayerData)new MyPlayer(n.Item1) { Avatar = n.Item2 }).ToArray();
        var settings = new GameController.Settings(DifficultyLevel.Easy, players, [OperatorType.Plus, OperatorType.Minus]) { Seed = 5 };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Wait(3);
        Shoot($"hotseat-header-{count}.png");
    }

    [WindowFact]
    public void The_pass_the_device_popup_over_a_match()
    {
        var players = new PlayerData[] { new MyPlayer("Ann") { Avatar = AvatarSkinType.Chicken }, new MyPlayer("Ben") { Avatar = AvatarSkinType.Wolf }, new MyPlayer("Cid") { Avatar = AvatarSkinType.Lemur } };
        var settings = new GameController.Settings(DifficultyLevel.Easy, players, [OperatorType.Plus, OperatorType.Minus]) { Seed = 5 };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Wait(3);
        var page = (GameHotseatPage)BasePage.TopPage!;
        var match = page.Controller!;
        // Replaces the dealt hand with known tiles, so the sum below can be laid; 7, 8, 1, - and 4
        // stay in hand. The panel is then refreshed to show the new hand before tiles are dragged
        // from it.
        players[0].InitHand(TestMatch.Hand("2 + 3 = 5 7 8 1 - 4"));
        match.HandController.UpdatePanelView();
        Person.LayRow(players[0], "2 + 3 = 5", new Vector2Int(13, 15));
        Person.Tap(page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<NextTurnPopup>(), 600));
        Wait(1);
        Shoot("hotseat-next-turn.png");
    }
}

/*
 * Stages the tutorial overlay and the how-to-play popups over a plain page, photographs them
 * through the real window and compares the pictures with stored references. BuildPage supplies the
 * common background. Each test first runs the headless host for a fixed time, so that the
 * animations stand at a known moment, and only then takes the shot. The first test also taps the
 * page and samples single pixels; the second collects its shots under separate names and compares
 * them together at the end. Both run only where WindowFact allows.
 */
using SkiaSharp;

namespace Tessal.Tests.Story;

/// <summary>The tutorial overlay in the real window: a page dimmed by the blackout, its Play button lifted, the hand and a bubble.</summary>
public sealed class TutorialWindowTests : StoryTest
{
    /// <summary>
    /// The button, the hand's path, the tap and the pixel sample all start from this point, so
    /// moving it moves them together.
    /// </summary>
    private static readonly Vector3 PlayAt = new(0, -1.6f, 0);

    /// <summary>A plain main page: the title, a sum of tiles and three buttons.</summary>
    private static BaseButton BuildPage()
    {
        var root = new SceneObject("Page") { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        b.Sprite("background", 0, 0, 1f, order: 0);
        b.Label("Tessal", 0, 3.9f, TypeScale.Figure, Color.White, outline: Palette.Shade);
        b.Sliced("panel_inner", 4.6f, 1.6f, 0, 2.1f, ViewBuilder.PanelOrder).Color = Color.FromHex("#3A3D8F");
        // Five tiles 0.8 apart, starting at -1.6, end at 1.6 and so stand centred on the page.
        var x = -1.6f;
        foreach (var face in new[] { "3", "+", "4", "=", "7" })
        {
            b.Sprite("tile", x, 2.1f, 0.7f);
            var colour = face switch { "+" => Color.FromHex("#2FA84F"), "=" => Color.FromHex("#7C4DCC"), _ => Palette.Ink };
            b.Label(face, x, 2.14f, TypeScale.Figure, colour, width: 0.8f);
            x += 0.8f;
        }
        var play = b.Button("Play", PlayAt.X, PlayAt.Y, 3.2f, 0.95f);
        b.Button("Story", 0, -2.75f, 3.2f, 0.95f, "button_orange");
        b.Button("Options", 0, -3.9f, 3.2f, 0.95f, "button_grey");
        return play;
    }

    [WindowFact]
    public void The_overlay_dims_the_page_lifts_the_play_button_and_points_at_it()
    {
        var play = BuildPage();
        var clicks = 0;
        play.Click += () => clicks++;
        TutorialBlocker.Show(0.72f, 0.3f);
        TutorialBlocker.HighlightAndInteractive(play.SceneObject);
        var hand = TutorialHand.Create();
        hand.DOPoint(new Vector2(PlayAt.X + 0.6f, PlayAt.Y - 0.1f), new Vector2(PlayAt.X + 0.6f, PlayAt.Y - 0.6f), 0.6f);
        var bubble = MessageView.Send("Welcome to Tessal!\nTap Play to begin.", false, UiContent.TutorialLayer);
        bubble.Position = bubble.Position with { Y = 0.1f };
        // This is two of the hand's 0.6 s legs, down and back up, so the hand is near its upper
        // point when the picture is taken.
        Host.RunFor(1.2f);

        // The headless frames agree: only the lifted button takes a tap.
        Tap(new Vector3(0, -3.9f, 0));
        Tap(PlayAt);
        Assert.Equal(1, clicks);

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "tutorial-overlay.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removing the last run's picture keeps a failed capture from passing with it. The folder
        // is made first because Delete accepts a missing file but throws on a missing folder.
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal tutorial");

        using var image = SKBitmap.Decode(shot);
        // The pixel sums below hold only at this size, at 96 pixels to the unit.
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));
        // Turns a world point into a pixel and averages its three colours, from 0 to 255. The
        // world's centre is 2.8125 units from the left edge and 5 from the top, and y is flipped:
        // (-1.95, 0.1) becomes pixel (82, 470).
        float Light(float wx, float wy)
        {
            var p = image.GetPixel((int)((wx + 2.8125f) * 96), (int)((5 - wy) * 96));
            return (p.Red + p.Green + p.Blue) / 3f;
        }
        // The Options button lies under the blackout, the lifted Play button and the bubble above it.
        var options = image.GetPixel((int)(2.8125f * 96), (int)((5 + 3.9f) * 96));
        // The sample is 1.2 left of the button's centre, still inside its half width of 1.6 and
        // well away from the hand on the right.
        var playFace = image.GetPixel((int)((2.8125f - 1.2f) * 96), (int)((5 - PlayAt.Y) * 96));
        Assert.True(playFace.Green > 150 && playFace.Green > options.Green * 2, $"play {playFace}, options {options}");
        Assert.InRange(Light(-1.95f, 0.1f), 230, 255);
        ReferenceImage.AssertMatches(shot);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each shot needs its own name: a repeated one would delete the earlier picture before the
    /// comparison at the end.
    /// </summary>
    private static string Shoot(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal tutorial");
        return shot;
    }

    [WindowFact]
    public void The_how_to_play_popups_and_the_two_picture_bubble_look_finished()
    {
        LoadRecords();
        BuildPage();
        var bubble = TutorialMessageView.Send("avatar_2", "avatar_4", "Every row must be a true sum.\nTap to go on.", true, UiContent.TutorialLayer);
        bubble.Position = bubble.Position with { Y = -0.4f };
        TutorialBlocker.Show(0.72f, 0.3f);
        Host.RunFor(1.2f);
        var shots = new List<string> { Shoot("tutorial-bubble.png") };
        // The bubble and the blackout are cleared away first, so the popup shots show only the
        // popup over the page.
        bubble.Hide();
        TutorialBlocker.Hide(0.1f);
        Host.RunFor(0.5f);
        foreach (var type in new[] { typeof(TutorialPopup), typeof(FindTheSumTutorialPopup), typeof(UseAllTutorialPopup), typeof(MultiplayerTutorialPopup) })
        {
            var param = type == typeof(TutorialPopup)
                ? new ViewParam(new TutorialPopup.Param("Jokers", "A joker stands for any number.\nLay it where no tile of yours fits.", null))
                : null;
            Popup.Open(type, param);
            Host.RunFor(Settled);
            shots.Add(Shoot(type.Name + ".png"));
            // The explanation's later pages come with the next openings.
            for (var page = 2; type == typeof(FindTheSumTutorialPopup) && page <= 3; page++)
            {
                // Closing turns the page here, so the find-the-sum popup yields three pictures:
                // the plain name, then "-2" and "-3".
                BasePopup.CloseLast();
                Host.RunFor(Settled);
                shots.Add(Shoot(type.Name + "-" + page + ".png"));
            }
            // For the find-the-sum popup this is the third close, the one that ends it; for the
            // others it is the only one.
            BasePopup.CloseLast();
            Host.RunFor(Settled);
            BasePopup.CloseAll(null);
            Host.RunFor(Settled);
        }
        // Seven pictures are expected: the bubble, three explanation pages and one for each of the
        // other three popups.
        Assert.All(shots, s => Assert.True(File.Exists(s)));
        Assert.All(shots, s => ReferenceImage.AssertMatches(s));
        Assert.Empty(Errors);
    }
}

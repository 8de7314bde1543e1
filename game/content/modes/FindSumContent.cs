/*
 * Supplies the builders for three popups of one mode and registers them, then has the map files
 * registered too. Each builder receives a ViewBuilder and the popup, places its parts at fixed
 * coordinates and hands the controls the popup must drive to its Wire methods. Setup and
 * completion lean on shared builders, SetupContent and MatchPopupsContent, and add only what this
 * mode needs. The class keeps no state beyond the fixed tutorial texts.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The find-the-sum screens: its setup popup with the best score and the leaderboard, and its completion popup
/// with the score counted up, the how-to-play and the maps (its match page, "UI/Page/GameFindSumPage", is
/// registered with every mode's).
/// </summary>
public static class FindSumContent
{
    public static void Register()
    {
        ViewTemplates.Popup<BeforeFindSumPopup>(BuildBeforeFindSumPopup);
        // The shared builder draws the completion window and calls back for the middle part. Its
        // callback passes no popup, so the lambda captures the typed one for AddScore to wire.
        ViewTemplates.Popup<FindTheSumCompletePopup>((b, popup) => MatchPopupsContent.BuildCompletePopup(b, popup, victory: true,
            (inside, contents, take, twice) => AddScore(inside, popup, contents, take, twice)));
        ViewTemplates.Popup<FindTheSumTutorialPopup>(BuildHowToPlay);
        FindSumMapsContent.Register();
    }

    // ---- How to play

    private static readonly ImmutableArray<(string Text, string Caption)> FindTheSumPages =
    [
        ("Some tiles are missing from the sums.\nTheir places show faint ghost tiles.", "NEXT"),
        ("The missing tiles are in your hand.\nDrag each one to its place so every\nsum is true again.", "NEXT"),
        ("Press CHECK SUMS when you are done.\nThe faster you solve it,\nthe higher your score!", "PLAY"),
    ];

    /// <summary>
    /// Builds all the tutorial pages at once, each under its own node, around a single button that
    /// they share.
    /// </summary>
    private static void BuildHowToPlay(ViewBuilder b, FindTheSumTutorialPopup popup)
    {
        b.Panel(4.9f, 4.7f);
        b.Ribbon("FIND THE SUM", 3.8f, 2.2f);
        // Left without a caption because each page lays its own over this spot.
        var button = b.Button("", 0, -1.65f, 2.4f, 0.8f);
        var steps = new List<SceneObject>();
        for (var i = 0; i < FindTheSumPages.Length; i++)
        {
            var step = b.Node("Step " + (i + 1));
            var page = b.Inside(step.Transform);
            // The pictures are matched to FindTheSumPages by index: reordering the texts means
            // reordering these cases, and a fourth page would fall into the default and repeat the
            // clock picture.
            switch (i)
            {
                case 0:
                    // The blank stands for 4, since 3 + 4 = 7; the next page repeats the sum and
                    // offers 4 and 2 in the hand.
                    TutorialContent.TileRow(page, 0.85f, ("3", false), ("+", false), ("", true), ("=", false), ("7", false));
                    break;
                case 1:
                    TutorialContent.TileRow(page, 1.3f, ("3", false), ("+", false), ("", true), ("=", false), ("7", false));
                    page.Label("YOUR HAND:", -0.95f, 0.52f, TypeScale.Caption, Muted, width: 1.6f);
                    TutorialContent.TileRow(page, 0.52f, 0.6f, ("4", false), ("2", false));
                    break;
                default:
                    page.Sprite("icon_clock", -1.1f, 0.85f, 1.0f).Color = Color.FromHex("#3C8DDE");
                    var check = page.Sliced("button_green", 2.1f, 0.7f, 0.55f, 0.85f);
                    page.Inside(check.Transform).Label("CHECK SUMS", 0, 0.04f, TypeScale.Strong, Color.White, width: 1.9f, outline: Shade);
                    break;
            }
            var text = page.Label(FindTheSumPages[i].Text, 0, -0.35f, TypeScale.Note, Ink, width: 4.3f);
            // Centred on -0.35, a box 1.3 tall reaches from 0.3 down to -1.0, just above the dots
            // at -1.08.
            text.Boundary = new Vector2(4.3f, 1.3f);
            TutorialContent.Dots(page, i, FindTheSumPages.Length, -1.08f);
            // The button's caption belongs to the page, so the last page can say what comes next.
            var caption = page.Label(FindTheSumPages[i].Caption, 0, -1.61f, TypeScale.Button, Color.White, width: 2.1f, outline: Shade);
            // A smaller Z is nearer the viewer, so the caption stands in front of the button's
            // face; X and Y are kept.
            caption.Transform.LocalPosition = caption.Transform.LocalPosition with { Z = -0.15f };
            steps.Add(step);
        }
        // The list is in page order, so the popup can step through it by index.
        popup.Wire(button, steps);
    }

    /// <summary>
    /// The popup is wired in stages: the best score and leaderboard here, the play button at the
    /// end, after the shared window and difficulty choice have been given the popup as well.
    /// </summary>
    private static void BuildBeforeFindSumPopup(ViewBuilder b, BeforeFindSumPopup popup)
    {
        SetupContent.Window(b, popup, "FIND THE SUM", 6.6f, 0.2f, -1.0f);
        b.Label("BEST", 0.95f, 2.55f, TypeScale.Caption, Muted, width: 2.0f);
        var highScoreLabel = b.Label("0", 0.95f, 2.05f, TypeScale.Title, Ink, width: 2.0f);
        var leaderboardButton = b.Button("LEADERBOARD", 0.95f, 1.45f, 1.9f, 0.5f, "button_grey");
        popup.Wire(highScoreLabel: highScoreLabel, leaderboardButton: leaderboardButton);
        // The button makes its own label, so the smaller type is applied afterwards; the lookup
        // relies on the button having a caption.
        TypeScale.Small.ApplyTo(leaderboardButton.GetComponentInChildren<Label>()!);
        b.Label("Put the tiles back so that\nevery sum reads right", 0, 0.42f, TypeScale.Note, Ink, width: 4.2f).Boundary = new Vector2(4.2f, 0.8f);
        SetupContent.DifficultyChoice(b, popup, -0.35f);
        var playButton = SetupContent.PlayButton(b, 0, -2.2f);
        popup.WirePlayButton(playButton);
    }

    // The score and the best under the banner's trophy, and the leaderboard button beside the score.
    private static void AddScore(ViewBuilder b, FindTheSumCompletePopup popup, List<Transform> contents, BaseButton take, BaseButton twice)
    {
        var score = b.Node("Score", 0, 0.1f, -0.1f);
        var s = b.Inside(score.Transform);
        s.Label("SCORE", 0, 0.42f, TypeScale.Caption, Muted, width: 3.0f);
        var scoreLabel = s.Label("0", 0, -0.05f, TypeScale.Figure, Ink, width: 3.0f);
        // The score and best groups join the caller's list, so the shared popup can handle them
        // with its own contents; the leaderboard button is not added.
        contents.Add(score.Transform);
        var best = b.Node("Best", 0, -0.95f, -0.1f);
        var h = b.Inside(best.Transform);
        h.Sprite("star", -0.75f, 0, 0.42f, ViewBuilder.LabelOrder).Color = Gold;
        h.Label("BEST", -0.15f, 0, TypeScale.Caption, Muted, width: 1.2f);
        var highScoreLabel = h.Label("0", 0.75f, 0, TypeScale.Heading, Ink, width: 1.6f);
        contents.Add(best.Transform);
        var leaderboard = b.Button("", 1.85f, 0.05f, 0.75f, 0.75f, "button_grey");
        // One order above LabelOrder, to draw the trophy over the button's face.
        b.Inside(leaderboard.Transform).Sprite("icon_trophy", 0, 0.02f, 0.5f, ViewBuilder.LabelOrder + 1);
        // The two end buttons come from the shared builder and reach this popup only here, as
        // transforms.
        popup.Wire(scoreLabel: scoreLabel, highScoreLabel: highScoreLabel, leaderboardButton: leaderboard,
            endButton: take.Transform, endButton2X: twice.Transform);
    }
}

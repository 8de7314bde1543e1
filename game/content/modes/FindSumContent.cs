using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The find-the-sum screens: its setup popup with the best score and the leaderboard, and its completion popup
/// with the score counted up (its match page, "UI/Page/GameFindSumPage", is registered with every mode's).
/// </summary>
public static class FindSumContent
{
    public static void Register()
    {
        ViewTemplates.Popup<BeforeFindSumPopup>(BuildBeforeFindSumPopup);
        ViewTemplates.Popup<FindTheSumCompletePopup>((b, popup) => MatchPopupsContent.BuildCompletePopup(b, popup, victory: true,
            (inside, contents, take, twice) => AddScore(inside, popup, contents, take, twice)));
    }

    private static void BuildBeforeFindSumPopup(ViewBuilder b, BeforeFindSumPopup popup)
    {
        SetupContent.Window(b, popup, "Find the sum", 6.6f, 0.2f, -1.0f);
        b.Label("BEST", 0.95f, 2.55f, TypeScale.Caption, Muted, width: 2.0f);
        var highScoreLabel = b.Label("0", 0.95f, 2.05f, TypeScale.Title, Ink, width: 2.0f);
        var leaderboardButton = b.Button("Leaderboard", 0.95f, 1.45f, 1.9f, 0.5f, "button_grey");
        popup.Wire(highScoreLabel: highScoreLabel, leaderboardButton: leaderboardButton);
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
        contents.Add(score.Transform);
        var best = b.Node("Best", 0, -0.95f, -0.1f);
        var h = b.Inside(best.Transform);
        h.Sprite("star", -0.75f, 0, 0.42f, ViewBuilder.LabelOrder).Color = Gold;
        h.Label("BEST", -0.15f, 0, TypeScale.Caption, Muted, width: 1.2f);
        var highScoreLabel = h.Label("0", 0.75f, 0, TypeScale.Heading, Ink, width: 1.6f);
        contents.Add(best.Transform);
        var leaderboard = b.Button("", 1.85f, 0.05f, 0.75f, 0.75f, "button_grey");
        b.Inside(leaderboard.Transform).Sprite("icon_trophy", 0, 0.02f, 0.5f, ViewBuilder.LabelOrder + 1);
        popup.Wire(scoreLabel: scoreLabel, highScoreLabel: highScoreLabel, leaderboardButton: leaderboard,
            endButton: take.Transform, endButton2X: twice.Transform);
    }
}

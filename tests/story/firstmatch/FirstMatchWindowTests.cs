using Core.Tutorial;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>Three moments of the first match in the real window: the hand on a tile, a ghost sum, the pass of three tiles.</summary>
public sealed class FirstMatchWindowTests : FirstMatchTest
{
    private void Shoot(string name, double tolerance = 0.08)
    {
        var shot = MatchWindowTests.Shot(name);
        WindowShot.Take(shot, "Tessal first match");
        MatchWindowTests.AssertNotBlank(shot);
        // The bobbing hand, the ghosts' pulse and the bubble's bob are caught at slightly different moments.
        ReferenceImage.AssertMatches(shot, tolerance);
    }

    [WindowFact]
    public void The_hand_on_a_tile_a_ghost_sum_and_the_pass_of_three_tiles()
    {
        StartFirstMatch();
        PlayUntil(() => StepName() == nameof(Step1Tutorial) && EngineObject.FindObjectsOfType<TutorialHand>()
            .Any(h => h.SceneObject.ActiveInHierarchy && h.Transform.Parent?.GetComponent<TileDragElement>() is not null), "the guided first tile");
        // The flying ghost has faded in over the rack's 2 with the hand on it, and not yet flown.
        var two = IndicatorFor(2).View.Position2D;
        bool OnTheTile() => EngineObject.FindObjectsOfType<TutorialHand>().Any(h => h.SceneObject.ActiveInHierarchy && h.Alpha > 0.97f
            && h.Transform.Parent is { } clone && (new Vector2(clone.Position.X, clone.Position.Y) - two).Length() < 0.2f);
        for (var i = 0; i < 300 && !OnTheTile(); i++)
            Host.RunFrame();
        Assert.True(OnTheTile(), "the hand never stood on the rack's 2");
        Shoot("first-match-hand-on-tile.png");

        PlayUntil(() => HintManager.Patterns.Count == 4 && Page!.Controller!.BoardController.HasTile(new Vector2Int(8, 8)), "the first ghost sum");
        Run(1.5f);
        Shoot("first-match-ghost-sum.png");

        PlayUntil(() => StepName() == nameof(Step5Tutorial) && BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } pass
            && pass.Pass is { Enabled: false }, "the pass of three tiles");
        Run(0.7f);
        Shoot("first-match-pass-round.png");
        Assert.Empty(Errors);
    }
}

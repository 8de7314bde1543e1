using Tessal.Tests.Modes;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>
/// The guided first match at every window shape, held to the <see cref="LayoutCheck"/> at each moment the tutorial
/// shows something new: its notes and its pointing hand (all along its bob) cover none of the texts, buttons and avatars
/// they explain, nor the notes' own texts.
/// </summary>
public sealed class FirstMatchLayoutTests : FirstMatchTest
{
    public static TheoryData<int, int> Shapes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in LayoutCheck.Shapes)
            data.Add(w, h);
        return data;
    }

    /// <summary>Looks at a pointing hand over two seconds of its bob.</summary>
    private const int BobLooks = 8;

    /// <summary>
    /// The hands whose fingertip lies further than a third of a board cell from every button on screen (the hand
    /// that shows the pass popup's slide goes along the slider instead).
    /// </summary>
    private static IEnumerable<string> OffTheirTargets()
    {
        if (BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open, Pass.Enabled: false })
            yield break;
        var targets = EngineObject.FindObjectsOfType<BaseButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.GetComponentInParent<MessageView>() is null)
            .Select(b => b.GetComponent<BoxCollider2D>()).OfType<BoxCollider2D>().Where(c => c.IsActiveAndEnabled).Select(c => c.Bounds).ToList();
        foreach (var hand in PointingHands())
        {
            var tip = hand.Position2D;
            var off = targets.Select(box => Vector2.Distance(tip, Vector2.Clamp(tip, new Vector2(box.Min.X, box.Min.Y), new Vector2(box.Max.X, box.Max.Y))))
                .DefaultIfEmpty(float.MaxValue).Min();
            if (off > TutorialHand.Reach + 0.02f)
                yield return FormattableString.Invariant($"the hand's fingertip at ({tip.X:F2}, {tip.Y:F2}) is {off:F2} off the nearest button");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_note_or_hand_of_the_first_match_covers_what_it_explains(int width, int height)
    {
        Host.Resize(width, height);
        Host.RunFrame();
        StartFirstMatch();
        var faults = new List<string>();
        var seen = "";
        for (var i = 0; i < 400 && BasePopup.Top is not VictoryCompletedPopup { ViewState: ViewState.Open }; i++)
        {
            if (!FollowTheTutorial())
                Run(0.25f);
            var notes = EngineObject.FindObjectsOfType<MessageView>().Where(m => m.IsOpen).Select(m => $"\"{m.Message.ReplaceLineEndings(" ")}\"");
            var moment = $"{StepName()} {string.Join(" ", notes)} hands {PointingHands().Count} {BasePopup.Top?.GetType().Name}";
            // A drawn tile's flight to the rack, and the draw popup leaving with its stacks, are looked at once over.
            if (moment == seen || BasePopup.Get<DrawTilePopup>() is { } draw && (draw.IsDrawing || draw.ViewState is ViewState.Closing or ViewState.Opening))
                continue;
            seen = moment;
            // What the step set going (a bubble popping in, a counter's pop) settles first.
            Run(0.5f);
            // The hand that shows the pass popup's slide passes over the slider's marks.
            var marks = BasePopup.Get<PassRoundPopup>()?.DotsTexts.Select(t => t.SceneObject).ToList();
            faults.AddRange(LayoutCheck.Faults(Host, marks).Select(f => $"{moment}: {f}"));
            // A pointing hand is looked at all along its bob (a leg takes a second at most).
            for (var t = 0; t < BobLooks && PointingHands().Count > 0; t++)
            {
                Run(2f / BobLooks);
                faults.AddRange(OffTheirTargets().Select(f => $"{moment}, {t + 1}/{BobLooks} of its bob: {f}"));
                faults.AddRange(LayoutCheck.Faults(Host, marks).Select(f => $"{moment}, {t + 1}/{BobLooks} of its bob: {f}"));
            }
        }
        Assert.IsType<VictoryCompletedPopup>(BasePopup.Top);
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }
}

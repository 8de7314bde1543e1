using Tessal.Tests.Modes;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>
/// The guided first match at every window shape, held to the <see cref="LayoutCheck"/> at each moment the tutorial
/// shows something new: its notes and its pointing hand cover none of the texts, buttons and avatars they explain.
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
        }
        Assert.IsType<VictoryCompletedPopup>(BasePopup.Top);
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }
}

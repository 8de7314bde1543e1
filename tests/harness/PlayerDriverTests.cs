using System.Numerics;
using Brackmor.UI;
using Tessal.Content;
using Tessal.Engine;
using Tessal.Tests.UI;

namespace Tessal.Tests.Harness;

/// <summary>The shared player driver: a failing step says which one it was, and a button is found, reached and clicked by its label.</summary>
public sealed class PlayerDriverTests : UiTest
{
    /// <summary>A button on the page layer at a point, with a label child reading the text; counts its clicks.</summary>
    private static (BaseButton Button, Func<int> Clicks) LabelledButton(string label, Vector3 at)
    {
        var button = Make<BaseButton>(label + "Button", at, size: 1.2f);
        var text = new SceneObject("Label") { Layer = UiContent.PageLayer };
        text.Transform.SetParent(button.Transform, false);
        text.AddComponent<Text>().Value = label;
        var clicks = 0;
        button.Click += () => clicks++;
        return (button, () => clicks);
    }

    [Fact]
    public void A_failure_inside_a_step_names_the_step_its_outer_steps_and_the_steps_before_it()
    {
        Person.Step("set up", () => { });

        var failure = Assert.Throws<PlayerStepException>(() =>
            Person.Step("first match", () => Person.Step("end turn", () => Assert.Fail("the button is grey"))));

        Assert.Equal("first match > end turn", failure.Step);
        Assert.Contains("step \"first match > end turn\" failed", failure.Message);
        Assert.Contains("after: set up, first match", failure.Message);
        Assert.Contains("the button is grey", failure.Message);
        Assert.Equal(["set up", "first match", "first match > end turn"], Person.Steps);
    }

    [Fact]
    public void A_button_is_tapped_by_its_label_whatever_its_case_and_markup()
    {
        var (_, play) = LabelledButton("<b>Play</b>", new Vector3(0, 1, 0));
        var (_, options) = LabelledButton("Options", new Vector3(0, -1, 0));

        Person.TapButton("PLAY");
        Person.TapButton("options");

        Assert.Equal((1, 1), (play(), options()));
    }

    [Fact]
    public void Tapping_a_label_no_button_reads_or_a_covered_button_fails_saying_why()
    {
        var (_, play) = LabelledButton("Play", new Vector3(0, 1, 0));
        LabelledButton("Options", new Vector3(0, -1, 0));
        // A bare collider in front of Play takes its taps.
        Make<Probe>("Cover", new Vector3(0, 1, -1), size: 2f);

        var missing = Assert.Throws<PlayerStepException>(() => Person.TapButton("Shop"));
        Assert.Contains("no button reads \"Shop\"", missing.Message);
        Assert.Contains("\"Options\"", missing.Message);

        var covered = Assert.Throws<PlayerStepException>(() => Person.TapButton("Play"));
        Assert.Contains("the button \"Play\" is covered", covered.Message);
        Assert.Equal(0, play());
    }
}

using Tessal.UI;
using Tessal.Tests.UI;

namespace Tessal.Tests.Modes;

/// <summary>The operator box with a dot, in a group that keeps one box ticked.</summary>
public sealed class OperatorCheckBoxTests : UiTest
{
    private static OperatorCheckBox Box(Transform parent, OperatorType type, float x)
    {
        var box = Make<OperatorCheckBox>("CheckBox " + type, new Vector3(x, 0, 0), parent: parent);
        box.Wire(operatorType: type);
        var dot = new SceneObject("Dot") { Layer = UiContent.PageLayer };
        dot.Transform.SetParent(box.Transform, false);
        box.Wire(dotObject: dot.Transform);
        return box;
    }

    private static float Dot(OperatorCheckBox box) => box.DotObject!.LocalScale.X;

    [Fact]
    public void The_dot_bounces_out_when_unticked_and_in_when_ticked_and_the_last_ticked_box_stays()
    {
        var groupObject = new SceneObject("Group") { Layer = UiContent.PageLayer };
        var plus = Box(groupObject.Transform, OperatorType.Plus, -1);
        var minus = Box(groupObject.Transform, OperatorType.Minus, 1);
        // Wired before it wakes, as a template wires it.
        groupObject.SetActive(false);
        var group = groupObject.AddComponent<OperatorGroup>();
        group.Wire(enableCount: 1, checkBoxes: [plus, minus]);
        groupObject.SetActive(true);
        group.Init([OperatorType.Plus, OperatorType.Minus]);
        Host.RunFor(OperatorCheckBox.DotDuration + 0.1f);
        Assert.Equal((1f, 1f), (Dot(plus), Dot(minus)));

        Tap(minus.Transform.Position);
        Host.RunFor(0.1f);
        Assert.InRange(Dot(minus), 0.01f, 0.99f);
        Host.RunFor(OperatorCheckBox.DotDuration);
        Assert.Equal(0f, Dot(minus), 3);

        // Plus is the last ticked box: a tap leaves it and its dot alone.
        Tap(plus.Transform.Position);
        Host.RunFor(OperatorCheckBox.DotDuration + 0.1f);
        Assert.True(plus.Value);
        Assert.Equal(1f, Dot(plus), 3);

        // A change while the dot still moves stops that move: the dot ends as the last change says.
        Tap(minus.Transform.Position);
        Host.RunFor(0.1f);
        Tap(minus.Transform.Position);
        Assert.Equal(1, Tweens.Pause(minus.DotObject!));
        Tweens.Play(minus.DotObject!);
        Host.RunFor(OperatorCheckBox.DotDuration + 0.1f);
        Assert.False(minus.Value);
        Assert.Equal(0f, Dot(minus), 3);
    }
}

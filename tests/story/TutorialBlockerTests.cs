/*
 * Exercises the static TutorialBlocker, which darkens the screen, swallows touches and lifts
 * chosen objects out of the dark. Lifting has two independent halves: highlighting moves an object
 * to the tutorial layer, where it is drawn over the dim background, and making it interactive
 * moves it forward in depth, where it receives touches before the blocker does. Show comes before
 * highlighting, and Hide undoes both for the highlighted objects. The tests place plain buttons,
 * tap world points and count the clicks.
 */
namespace Tessal.Tests.Story;

/// <summary>The blackout lifts chosen objects onto the tutorial layer and in front of its blocker, so only they take touches.</summary>
public sealed class TutorialBlockerTests : StoryTest
{
    /// <summary>
    /// The buttons are 0.8 high by default and these points lie 3 apart, so a tap on one cannot
    /// land on the other.
    /// </summary>
    private static readonly Vector3 TargetAt = new(0, 1.5f, 0);
    private static readonly Vector3 OtherAt = new(0, -1.5f, 0);

    [Fact]
    public void A_lifted_target_alone_takes_clicks_until_the_blackout_goes()
    {
        var (target, targetClicks) = MakeButton("Target", TargetAt);
        var (_, otherClicks) = MakeButton("Other", OtherAt);
        var shown = 0;
        TutorialBlocker.Show(0.7f, 0.3f, () => shown++);
        TutorialBlocker.HighlightAndInteractive(target.SceneObject);
        // Longer than the 0.3 fade, so the completion callback has run and the background has its
        // full darkness.
        Settle(0.5f);

        Assert.Equal(1, shown);
        Assert.True(TutorialBlocker.IsBlockEnabled);
        Assert.Equal(0.7f, TutorialBlocker.Background!.Sprite!.Color.A, 3);
        Assert.Equal(Tutorial, target.SceneObject.Layer);
        // A smaller z is nearer the camera, so the target is met before the blocker.
        Assert.Equal(-TutorialBlocker.InteractiveShift, target.Position.Z);
        Tap(OtherAt);
        Tap(new Vector3(2, 4, 0));
        Assert.Equal(0, otherClicks());
        Tap(TargetAt);
        Assert.Equal(1, targetClicks());

        var hidden = 0;
        TutorialBlocker.Hide(0.3f, () => hidden++);
        // Hide restores layer, depth and both lists at once, before its fade has run; the callback
        // alone is awaited below.
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.Equal(UiContent.PageLayer, target.SceneObject.Layer);
        Assert.Equal(0f, target.Position.Z);
        Assert.Empty(TutorialBlocker.HighlightedObjects);
        Assert.Empty(TutorialBlocker.InteractiveObjects);
        Settle(0.5f);
        Assert.Equal(1, hidden);
        Tap(OtherAt);
        Tap(TargetAt);
        // The target has one click from under the blackout and one from after it.
        Assert.Equal((2, 1), (targetClicks(), otherClicks()));
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_highlighted_object_that_is_not_interactive_is_drawn_above_the_blackout_but_takes_no_touch()
    {
        // Turned on before any frame runs, so that LastFrame holds the draws to be examined.
        Host.Recorder.Enabled = true;
        var (target, clicks) = MakeButton("Target", TargetAt);
        TutorialBlocker.Show(0.7f, 0.3f);
        TutorialBlocker.Highlight(target.SceneObject);
        Settle(0.5f);

        // Highlighting left the target's depth alone, so the blocker is still in front of it for
        // touches although the button is drawn on top.
        Tap(TargetAt);
        Assert.Equal(0, clicks());
        var frame = Host.Recorder.LastFrame;
        var face = frame.Single(r => r.Renderer.SceneObject == target.SceneObject);
        var dim = frame.Single(r => r.Renderer.SceneObject == TutorialBlocker.Background!.SceneObject);
        Assert.Equal("TutorialCamera", face.Camera.SceneObject.Name);
        // Sharing one camera makes the order within the frame's list decide what covers what: the
        // later entry is drawn over the earlier.
        Assert.Same(dim.Camera, face.Camera);
        Assert.True(frame.ToList().IndexOf(face) > frame.ToList().IndexOf(dim), "the lifted button is drawn over the dim background");

        // The missing half: the object is already highlighted and now moves in front of the
        // blocker.
        TutorialBlocker.Interactive(target.SceneObject);
        Tap(TargetAt);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_blackout_without_darkness_still_swallows_every_touch()
    {
        var (_, clicks) = MakeButton("Other", OtherAt);
        // Zero darkness leaves nothing to see, yet touches must still stop, so blocking cannot
        // depend on the background's alpha.
        TutorialBlocker.Show(0f, 0.5f);
        Settle(0.6f);
        Assert.Equal(0f, TutorialBlocker.Background!.Sprite!.Color.A);
        Tap(OtherAt);
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(UiContent.PageLayer, 0f)]
    [InlineData(UiContent.PopupLayer, -2.5f)]
    [InlineData(UiContent.MessageBoxLayer, 3f)]
    public void Hiding_puts_a_lifted_object_and_its_children_back_on_its_layer_and_depth(int layer, float z)
    {
        // Layer and depth differ from case to case, so Hide has to put back the remembered values;
        // resetting to the page layer and zero would fail.
        var (target, _) = MakeButton("Target", TargetAt with { Z = z }, layer);
        var child = new SceneObject("Label") { Layer = layer };
        child.Transform.SetParent(target.Transform, false);
        // A second level of nesting shows that the layer change goes down the whole tree and not
        // just to direct children.
        var grandchild = new SceneObject("Icon") { Layer = layer };
        grandchild.Transform.SetParent(child.Transform, false);
        TutorialBlocker.Show(0.7f, 0.1f);
        TutorialBlocker.HighlightAndInteractive(target.SceneObject);
        Assert.All(new[] { target.SceneObject, child, grandchild }, o => Assert.Equal(Tutorial, o.Layer));

        TutorialBlocker.Hide(0.1f);
        Assert.All(new[] { target.SceneObject, child, grandchild }, o => Assert.Equal(layer, o.Layer));
        Assert.Equal(z, target.Position.Z, 4);
    }

    [Fact]
    public void Lowering_one_object_keeps_the_others_lifted()
    {
        var (first, firstClicks) = MakeButton("First", TargetAt);
        var (second, secondClicks) = MakeButton("Second", OtherAt);
        TutorialBlocker.Show(0.7f, 0.1f);
        TutorialBlocker.HighlightAndInteractive(first.SceneObject, second.SceneObject);
        // Undoes both halves for the first object while the blackout stays on, so its button falls
        // back behind the blocker and the second keeps its click.
        TutorialBlocker.BlackoutAndNoninteractive(first.SceneObject);
        Host.RunFrame();

        Assert.Equal(UiContent.PageLayer, first.SceneObject.Layer);
        Assert.Equal(0f, first.Position.Z);
        Assert.Equal(Tutorial, second.SceneObject.Layer);
        Tap(TargetAt);
        Tap(OtherAt);
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));
    }

    [Fact]
    public void Misuse_is_reported_and_changes_nothing()
    {
        var (target, _) = MakeButton("Target", TargetAt);
        var completes = 0;
        // With the blackout off, each of these five calls logs one warning and leaves the target
        // alone. Hide still runs its callback, so a caller waiting on it is not left hanging.
        TutorialBlocker.Hide(0.1f, () => completes++);
        TutorialBlocker.Highlight(target.SceneObject);
        TutorialBlocker.HighlightAndInteractive(target.SceneObject);
        TutorialBlocker.BlackoutAndNoninteractive(target.SceneObject);
        TutorialBlocker.BlackoutAndNoninteractiveAllHighlightedObjects();
        Assert.Equal(UiContent.PageLayer, target.SceneObject.Layer);
        Assert.Equal(0f, target.Position.Z);

        TutorialBlocker.Show(0.7f, 0.1f);
        // A second Show warns but also completes. No frame is run in this test, so both counted
        // callbacks came from within their calls.
        TutorialBlocker.Show(0.7f, 0.1f, () => completes++);
        TutorialBlocker.Highlight(target.SceneObject);
        TutorialBlocker.Highlight(target.SceneObject);
        TutorialBlocker.Interactive(target.SceneObject);
        // Repeating Interactive is silent and must not add the shift twice, as the depth check
        // below shows. Repeating Highlight does warn.
        TutorialBlocker.Interactive(target.SceneObject);
        Assert.Equal(-TutorialBlocker.InteractiveShift, target.Position.Z);
        TutorialBlocker.BlackoutAndNoninteractive(target.SceneObject);
        TutorialBlocker.BlackoutAndNoninteractive(target.SceneObject);
        // The object was already lowered, so this changes nothing and logs nothing.
        TutorialBlocker.Noninteractive(target.SceneObject);
        Assert.Equal(0f, target.Position.Z);

        Assert.Equal(2, completes);
        // The order is checked too: five warnings from before the first Show, then one each for
        // the repeated Show, Highlight and BlackoutAndNoninteractive.
        Assert.Equal(
            [
                "Blackout is already off.", "Blackout is off.", "Blackout is off.", "Blackout is off.", "Blackout is off.",
                "Blackout is already on.", "Target already highlighted.", "Target already darkened.",
            ],
            Warnings);
        // The second show made no second blocker.
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void An_object_made_interactive_without_the_blackout_keeps_its_place_in_front_after_a_hide()
    {
        var (target, _) = MakeButton("Target", TargetAt);
        // Interactive works without a blackout and gives no highlight. Hide therefore leaves this
        // object forward and listed, and it takes an explicit Noninteractive to bring it back.
        TutorialBlocker.Interactive(target.SceneObject);
        TutorialBlocker.Show(0.5f, 0.1f);
        TutorialBlocker.Hide(0.1f);
        Assert.Equal(-TutorialBlocker.InteractiveShift, target.Position.Z);
        Assert.Contains(target.SceneObject, TutorialBlocker.InteractiveObjects);
        TutorialBlocker.Noninteractive(target.SceneObject);
        Assert.Equal(0f, target.Position.Z);
    }

    [Fact]
    public void A_lifted_popup_button_takes_its_click_over_the_popup_layer_and_the_cameras_regain_their_masks()
    {
        var (button, clicks) = MakeButton("Popup button", TargetAt, UiContent.PopupLayer);
        // Copied into an array before Show changes the masks, so the last assertion compares
        // against the old values.
        var before = CameraManager.Cameras.Select(c => c.RaycastLayerMask).ToArray();
        TutorialBlocker.Show(0.7f, 0.1f);
        Assert.NotNull(TutorialBlocker.PageCamera);
        Assert.NotNull(TutorialBlocker.PopupCamera);
        Assert.NotNull(TutorialBlocker.MessageBoxCamera);
        // A camera's mask has one bit for each layer; 1 << Tutorial picks the tutorial layer's
        // bit, which Show must have set on all three cameras for lifted objects to be reached.
        Assert.All(new[] { TutorialBlocker.PageCamera, TutorialBlocker.PopupCamera, TutorialBlocker.MessageBoxCamera },
            c => Assert.NotEqual(0, c!.GetComponent<UICamera>()!.RaycastLayerMask & (1 << Tutorial)));
        TutorialBlocker.HighlightAndInteractive(button.SceneObject);
        Tap(TargetAt);
        Assert.Equal(1, clicks());
        TutorialBlocker.Hide(0.1f);
        // Read straight after Hide, without waiting for the fade: the masks come back at once.
        Assert.Equal(before, CameraManager.Cameras.Select(c => c.RaycastLayerMask).ToArray());
    }
}

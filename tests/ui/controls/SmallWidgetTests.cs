/*
 * Exercises several small widgets, each built by hand from plain objects and then driven by taps,
 * presses and simulated time. Child hangs an object under a parent on the same layer, and
 * NameField uses it to assemble a complete player slot. Animated changes are checked by running
 * the host for a stretch of time and looking at the state before, during or after the tween.
 * FadeCollector stands in for a window, so that the parts a label hands over can be compared in
 * order.
 */
using Brackmor;

namespace Tessal.Tests.UI.Controls;

/// <summary>The player name slot, the list row with a tap event, the sinking press and the skeleton button.</summary>
public sealed class SmallWidgetTests : UiTest
{
    /// <summary>
    /// Used as local positions when the slot is built and as world positions when it is tapped.
    /// Both agree because the slot and its Tween object stand at the origin, at full scale by the
    /// time of the taps.
    /// </summary>
    private static readonly Vector3 OnAt = new(-2, 2, 0);
    private static readonly Vector3 OffAt = new(2, 2, 0);

    public SmallWidgetTests() => TextContent.Register();

    /// <summary>
    /// The parent is set without keeping the world position, then the local position is assigned,
    /// so the child lies where the caller says relative to its parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name) { Layer = parent.Layer };
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>
    /// The input field hangs under Container, so switching that off hides the name, while the two
    /// buttons are its siblings and can be shown without it. The icon hangs under the root, outside
    /// the part that is scaled.
    /// </summary>
    private static PlayerNameField NameField(bool mayBlocked) =>
        new Template("slot", () =>
        {
            var root = new SceneObject("slot") { Layer = UiContent.PageLayer };
            var field = root.AddComponent<PlayerNameField>();
            field.MayBlocked = mayBlocked;
            var tween = Child(root, "Tween", Vector3.Zero);
            field.TweenContainer = tween.Transform;
            field.Container = Child(tween, "Container", Vector3.Zero);
            field.InputField = ControlTemplates.InputField(UiContent.PageLayer, 3f, "Player 2", field.Container.Transform);
            var on = Child(tween, "On", OnAt);
            on.AddComponent<BoxCollider2D>();
            field.OnButton = on.AddComponent<BaseButton>();
            var off = Child(tween, "Off", OffAt);
            off.AddComponent<BoxCollider2D>();
            field.OffButton = off.AddComponent<BaseButton>();
            field.Icon = Child(root, "Icon", new Vector3(0, -2, 0)).AddComponent<ToolkitSprite>();
            return root;
        }).Instantiate<PlayerNameField>();

    [Fact]
    public void An_empty_name_is_the_placeholder_and_a_slot_that_cannot_be_switched_off_is_never_blocked()
    {
        var fixedSlot = NameField(mayBlocked: false);
        // No name has been entered, so the placeholder's text is returned. A typed name takes its
        // place below.
        Assert.Equal("Player 2", fixedSlot.Name);
        fixedSlot.Name = "Mira";
        Assert.Equal("Mira", fixedSlot.Name);
        // The assignment is ignored without an error when MayBlocked is false, and neither switch
        // button is offered.
        fixedSlot.IsBlocked = true;
        Assert.False(fixedSlot.IsBlocked);
        Assert.False(fixedSlot.OnButton!.SceneObject.ActiveSelf);
        Assert.False(fixedSlot.OffButton!.SceneObject.ActiveSelf);

        fixedSlot.Sprite = "avatar_3";
        Assert.Equal("avatar_3", fixedSlot.Icon!.SpriteName);
    }

    [Fact]
    public void Switching_off_shows_the_switch_on_button_once_it_has_scaled_in_and_switching_on_shows_the_name_at_once()
    {
        var slot = NameField(mayBlocked: true);
        slot.Init();
        Assert.True(slot.IsBlocked);
        // Init leaves the slot blocked and scaled to nothing in x and y. It becomes visible
        // through AnimatedAppear, so a caller needs both, in this order.
        Assert.Equal(new Vector3(0, 0, 1), slot.TweenContainer!.LocalScale);
        Assert.True(slot.OnButton!.SceneObject.ActiveSelf);
        Assert.False(slot.Container!.ActiveSelf);
        slot.AnimatedAppear(0.1f);
        Host.RunFor(0.5f);
        Assert.Equal(Vector3.One, slot.TweenContainer.LocalScale);

        // Switching on takes effect at once: the name is shown and the button gone before any
        // further time is run. The container's scale is checked after the tween has had its time.
        Tap(OnAt);
        Assert.False(slot.IsBlocked);
        Assert.True(slot.Container.ActiveSelf);
        Assert.False(slot.OnButton.SceneObject.ActiveSelf);
        Host.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 1, 1), slot.Container.Transform.LocalScale);

        Tap(OffAt);
        Assert.True(slot.IsBlocked);
        // The state changes with the tap, but the switch-on button is still hidden after 0.2 s and
        // shown by 0.5 s. Code that needs to know whether the slot is blocked should ask
        // IsBlocked, not look at the button.
        Host.RunFor(0.2f);
        Assert.False(slot.OnButton.SceneObject.ActiveSelf);
        Host.RunFor(0.3f);
        Assert.True(slot.OnButton.SceneObject.ActiveSelf);
        Assert.False(slot.Container.ActiveSelf);
    }

    [Fact]
    public void A_row_given_back_and_handed_out_again_has_no_tap_listeners_and_its_own_size()
    {
        // Registers the template under the type that Get asks for, so this has to come before the
        // first Get.
        Recycler.Instance.Add(UiContent.RecyclerTemplate("ScreenView", UiContent.PageLayer, root =>
        {
            root.AddComponent<BoxCollider2D>().Size = new Vector2(3, 1);
            root.AddComponent<BaseButton>();
            root.AddComponent<ScreenView>().Size = new Vector2(3, 1);
        }), typeof(ScreenView));
        var row = Recycler.Get<ScreenView>()!;
        row.Transform.Position = Vector3.Zero;
        var taps = 0;
        row.Click += () => taps++;
        Tap(Vector3.Zero);
        Assert.Equal(1, taps);
        // Leaves a changed scale behind, which the next user of the row must not inherit.
        row.Scale = new Vector3(2, 2, 1);

        Recycler.Release(row);
        var again = Recycler.Get<ScreenView>()!;
        // The very same object comes back, so anything not reset would leak from one use to the
        // next.
        Assert.Same(row, again);
        Assert.Equal(Vector3.One, again.Scale);
        again.Transform.Position = Vector3.Zero;
        Tap(Vector3.Zero);
        // The second tap hits the row, but the listener added before the release is gone and the
        // count stays at 1.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_press_sinks_the_content_and_the_release_brings_it_back()
    {
        var button = Make<BaseButton>("button", Vector3.Zero);
        // Starts at a height of 0.2, yet the release brings it to 0: the animation returns to its
        // own rest height, not to where the content was placed.
        var content = Child(button.SceneObject, "content", new Vector3(0, 0.2f, 0));
        var press = button.SceneObject.AddComponent<ButtonAnimation>();
        // Set as a template would, then woken as it is created.
        press.Container = content.Transform;
        press.Duration = 0.1f;
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);

        Down(Vector3.Zero);
        // Twice the duration of 0.1 s, so the movement has ended when the height is read.
        Host.RunFor(0.2f);
        Assert.Equal(press.PressedY, content.Transform.LocalPosition.Y, 4);
        Up(Vector3.Zero);
        Host.RunFor(0.2f);
        Assert.Equal(0f, content.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_skeleton_button_plays_its_clips_only_while_its_skeleton_is_active()
    {
        var data = new SkeletonData("TestButton");
        foreach (var name in new[] { ButtonData.AppearAnimation, ButtonData.TapAnimation, ButtonData.UntapAnimation, ButtonData.HideIdleAnimation, ButtonData.IdleAnimation })
            data.Add(new SkeletonClip(name, 0.2f));
        var button = Make<ButtonData>("button", Vector3.Zero);
        var skeleton = Child(button.SceneObject, "skeleton", Vector3.Zero).AddComponent<SkeletonView>();
        skeleton.SkeletonData = data;
        button.SkeletonView = skeleton;
        // Reads the clip on track 0, or null when none is playing.
        string? Playing() => skeleton.AnimationState.GetCurrent(0)?.Animation.Name;

        Down(Vector3.Zero);
        Assert.Equal("Tap", Playing());
        Up(Vector3.Zero);
        Assert.Equal("Untap", Playing());
        button.Appear();
        Assert.Equal("Appear", Playing());

        skeleton.SceneObject.SetActive(false);
        // Requests made while the skeleton is inactive are dropped, not kept for later: after
        // waking, the clip from before is still current. A state set during that time has to be
        // asked for again.
        button.Hide();
        button.Idle();
        Down(Vector3.Zero);
        skeleton.SceneObject.SetActive(true);
        Assert.Equal("Appear", Playing());
        button.Idle();
        Assert.Equal("Idle", Playing());
    }

    /// <summary>
    /// Keeps parts of all kinds in one list, in the order they arrive. An element that is itself
    /// made of parts is asked to add them, by passing this view on to it.
    /// </summary>
    private sealed class FadeCollector : IAnimatedView
    {
        public readonly List<object> Parts = new();
        public FadeParts AddedParts { get; } = new();
        public void Add(ToolkitSprite sprite) => Parts.Add(sprite);
        public void Add(SkeletonView skeleton) => Parts.Add(skeleton);
        public void Add(SpriteRenderer renderer) => Parts.Add(renderer);
        public void Add(Text text) => Parts.Add(text);
        public void Add(IAnimatedViewElement element) => element.AddReferences(this);
    }

    [Fact]
    public void The_versus_label_pops_in_after_a_pause_and_joins_its_window_fades()
    {
        var root = new SceneObject("vs") { Layer = UiContent.PageLayer };
        var vs = root.AddComponent<VsView>();
        var sprite = Child(root, "sprite", Vector3.Zero).AddComponent<ToolkitSprite>();
        var text = Child(root, "text", Vector3.Zero).AddComponent<Text>();
        vs.Wire(sprite: sprite, text: text);

        // The sprite turns transparent immediately, before any frame, so the label does not flash
        // up during the pause.
        vs.AnimatedAppear(0.5f);
        Assert.Equal(0f, sprite.Color.A);
        Host.RunFor(0.15f);
        // After 0.15 s the scale is still at its starting value of one half, so the pause is not
        // over. At 0.65 s in total both fade and growth have finished.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), vs.Transform.LocalScale);
        Host.RunFor(0.5f);
        Assert.Equal(1f, sprite.Color.A, 3);
        Assert.Equal(1f, text.Color.A, 2);
        Assert.Equal(1f, vs.Transform.LocalScale.X, 3);

        var window = new FadeCollector();
        // The label hands over its own parts, sprite first and text second, so a window can fade
        // them along with its own.
        vs.AddReferences(window);
        Assert.Equal(new object[] { sprite, text }, window.Parts);
    }
}

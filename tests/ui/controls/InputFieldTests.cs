/*
 * Drives a text field with simulated taps, typing and key presses and checks its value, its
 * events, its placeholder and its caret. The constructor builds the field and hooks both events to
 * lists, so a test can compare the exact sequence of reports. Most steps go through Type and
 * Press, which also run the frames in which the field notices the input; a few tests assign Value
 * or BackspacePressed directly.
 */
namespace Tessal.Tests.UI.Controls;

/// <summary>A name field of the game's look (16 characters at most) at the origin, and a button above it.</summary>
public sealed class InputFieldTests : UiTest
{
    private static readonly Vector3 Elsewhere = new(0, 3, 0);

    private readonly InputField _field;
    private readonly List<string> _edits = new();
    private readonly List<string> _ended = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the field starts empty and both lists start
    /// without entries. The handlers are attached before the first frame, so no report can be
    /// missed.
    /// </summary>
    public InputFieldTests()
    {
        TextContent.Register();
        _field = ControlTemplates.InputField(UiContent.PageLayer, 4f, "Your name");
        _field.ValueChanged += _edits.Add;
        _field.EditEnded += _ended.Add;
        Make<BaseButton>("other", Elsewhere);
        Host.RunFrame();
    }

    /// <summary>
    /// The placeholder is hidden by switching its object off, the caret by disabling its renderer,
    /// so the two need different checks.
    /// </summary>
    private bool PlaceholderShown => _field.Placeholder!.SceneObject.ActiveSelf;

    private bool CaretShown => _field.Caret!.GetComponent<Renderer>()!.Enabled;

    /// <summary>
    /// The whole string arrives within one frame, which makes it a single edit: typing "Tes" adds
    /// one entry to the list, not three.
    /// </summary>
    private void Type(string text)
    {
        Host.Type(text);
        Host.RunFrame();
    }

    /// <summary>A key pressed for one frame and released at the next.</summary>
    private void Press(KeyCode key)
    {
        Host.PressKey(key);
        Host.RunFrames(2);
    }

    [Fact]
    public void Typed_text_fills_the_field_and_Enter_finishes_editing()
    {
        Assert.True(PlaceholderShown);
        Assert.False(CaretShown);

        Tap(Vector3.Zero);
        Assert.True(_field.IsActive);
        Assert.True(TouchScreenKeyboard.Visible);
        Assert.False(PlaceholderShown);
        Assert.True(CaretShown);

        Type("Tes");
        var caret = _field.Caret!.LocalPosition.X;
        Type("sa");
        Assert.Equal("Tessa", _field.Value);
        // Each report carries the full text so far, not the letters just added.
        Assert.Equal(new[] { "Tes", "Tessa" }, _edits);
        Assert.True(_field.Caret.LocalPosition.X > caret + 0.2f, "the caret follows the text");

        Press(KeyCode.Return);
        Assert.False(_field.IsActive);
        Assert.False(TouchScreenKeyboard.Visible);
        Assert.Equal(new[] { "Tessa" }, _ended);
        Assert.False(PlaceholderShown);
        Assert.False(CaretShown);

        // Typing after the end reaches nothing.
        Type("x");
        Assert.Equal("Tessa", _field.Value);
    }

    [Fact]
    public void A_tap_elsewhere_ends_editing_once_and_a_tap_on_the_field_changes_nothing()
    {
        Tap(Vector3.Zero);
        Type("Ann");
        // A tap on the field during editing must not count as a tap elsewhere, so nothing has
        // ended yet.
        Tap(Vector3.Zero);
        Assert.True(_field.IsActive);
        Assert.Empty(_ended);

        Tap(Elsewhere);
        Assert.False(_field.IsActive);
        Assert.Equal(new[] { "Ann" }, _ended);
        // Editing is already over and this point is clear of the field, which reaches from x = -2
        // to 2. A second end report here would make a listener handle the same name twice.
        Tap(new Vector3(2.5f, -3, 0));
        Assert.Single(_ended);
    }

    [Fact]
    public void Cancelling_the_keyboard_keeps_what_was_typed()
    {
        Tap(Vector3.Zero);
        Type("Bo");
        // Escape ends editing just as Enter does: the text stays and the end is reported with it.
        Press(KeyCode.Escape);
        Assert.False(_field.IsActive);
        Assert.Equal("Bo", _field.Value);
        Assert.Equal(new[] { "Bo" }, _ended);
    }

    [Fact]
    public void Texts_longer_than_the_limit_are_refused_and_a_repeated_text_is_not_reported_again()
    {
        // Sixteen letters are still accepted. Seventeen are refused as a whole rather than cut to
        // sixteen, so the earlier text stays and a warning is logged.
        _field.Value = new string('a', 16);
        Assert.Equal(16, _field.Value.Length);
        _field.Value = new string('b', 17);
        Assert.Equal(new string('a', 16), _field.Value);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text == "Text length more than maximum characters");

        _field.Value = "Kim";
        _field.Value = "Kim";
        // Four assignments give two reports, because the refused text and the repeated one raise
        // none.
        Assert.Equal(new[] { new string('a', 16), "Kim" }, _edits);
    }

    [Fact]
    public void Clearing_the_text_while_editing_shows_the_placeholder_again()
    {
        Tap(Vector3.Zero);
        Type("Al");
        Assert.False(PlaceholderShown);
        Press(KeyCode.Backspace);
        Press(KeyCode.Backspace);
        Assert.Equal("", _field.Value);
        Assert.True(PlaceholderShown);
        Press(KeyCode.Return);
        // Finishing with no text must leave the placeholder visible, unlike finishing with a name.
        Assert.True(PlaceholderShown);
        Assert.Equal(new[] { "" }, _ended);
    }

    [Fact]
    public void A_held_backspace_deletes_one_unit_every_50_milliseconds_after_the_first_50()
    {
        _field.Value = "abcdefgh";
        var times = new List<int>();
        _field.BackspacePressed = true;
        for (var frame = 1; frame <= 12; frame++)
        {
            Host.RunFrame();
            // The length is taken after the frame and compared after the assignment that follows,
            // so the deletion being timed is the one made by the BackspacePressed setter.
            var before = _field.Value.Length;
            _field.BackspacePressed = true;
            if (_field.Value.Length < before)
                times.Add(frame);
        }
        // Frames of 1/60 s: 50 ms after the press is the third frame, then every third.
        Assert.Equal(new[] { 3, 6, 9, 12 }, times);
        // Four of eight letters are gone by now. Letting go for a frame starts the delay afresh,
        // so the new press deletes nothing at once and "abcd" stays.
        _field.BackspacePressed = false;
        Host.RunFrame();
        _field.BackspacePressed = true;
        Assert.Equal("abcd", _field.Value);
    }

    [Fact]
    public void The_caret_blinks_while_editing()
    {
        Tap(Vector3.Zero);
        var seen = new List<bool>();
        for (var i = 0; i < 80; i++)
        {
            Host.RunFrame();
            seen.Add(CaretShown);
        }
        // Pairs each frame with the next and counts the changes. At 60 frames a second 0.3 s is 18
        // frames, so flips fall near frames 18, 36, 54 and 72; a fifth, near 90, is outside the
        // run.
        var flips = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        // 80 frames are 1.33 s: four flips of 0.3 s.
        Assert.Equal(4, flips);
        Press(KeyCode.Return);
        // Forty frames would leave time for two more flips, yet the caret has to be off after
        // them.
        Host.RunFrames(40);
        Assert.False(CaretShown);
    }
}

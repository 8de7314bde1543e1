/*
 * Drives the on-screen keyboard through simulated key presses and typed text, then reads back its
 * text and status. Input is handed to Host first and a frame is run before the result is checked,
 * whereas opening or deactivating a keyboard changes its status without a frame. BackKeyProbe sits
 * in the scene as ordinary game code would, so its counts show which Escape presses get past the
 * keyboard.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Keyboard;

public sealed class TouchScreenKeyboardTests : EngineTest
{
    /// <summary>Sees the back key as the game's back-key handling would, in Update.</summary>
    private sealed class BackKeyProbe : Behaviour
    {
        /// <summary>
        /// Grows by one for each Update that sees the press, so zero means that the keyboard kept
        /// the key to itself.
        /// </summary>
        public int Downs;
        public int Ups;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Downs++;
            if (Input.GetKeyUp(KeyCode.Escape)) Ups++;
        }
    }

    [Fact]
    public void Typed_characters_are_added_to_the_text()
    {
        var keyboard = TouchScreenKeyboard.Open("Bob");
        Assert.True(TouchScreenKeyboard.Visible);
        Assert.True(keyboard.Active);
        Host.Type("by 2");
        Host.RunFrame();
        Assert.Equal("Bobby 2", keyboard.Text);
        Assert.Equal(TouchScreenKeyboardStatus.Visible, keyboard.Status);
    }

    /// <summary>
    /// Refused characters are dropped singly and the rest kept: "a1-b2.3" leaves 123 on the number
    /// pad. Even the default type drops the tab.
    /// </summary>
    [Theory]
    [InlineData(TouchScreenKeyboardType.NumberPad, "a1-b2.3", "123")]
    [InlineData(TouchScreenKeyboardType.PhonePad, "+1 (2)#", "+12#")]
    [InlineData(TouchScreenKeyboardType.DecimalPad, "x1.5", "1.5")]
    [InlineData(TouchScreenKeyboardType.ASCIICapable, "Zoë", "Zo")]
    [InlineData(TouchScreenKeyboardType.Default, "Зоя\t!", "Зоя!")]
    public void The_keyboard_type_decides_which_characters_are_taken(TouchScreenKeyboardType type, string typed, string expected)
    {
        var keyboard = TouchScreenKeyboard.Open("", type);
        Host.Type(typed);
        Host.RunFrame();
        Assert.Equal(expected, keyboard.Text);
    }

    [Fact]
    public void The_character_limit_holds()
    {
        // The limit also cuts the text passed to Open, so the keyboard is already full before
        // anything is typed.
        var keyboard = TouchScreenKeyboard.Open("abcdef", characterLimit: 4);
        Assert.Equal("abcd", keyboard.Text);
        Host.Type("xyz");
        Host.RunFrame();
        Assert.Equal("abcd", keyboard.Text);
    }

    [Fact]
    public void Backspace_deletes_once_then_repeats_after_the_delay_while_held()
    {
        var keyboard = TouchScreenKeyboard.Open("abcdefghijklmnopqrst");
        // Small steps keep the repeat count exact. The first frame deletes one of 20 characters;
        // the next 0.45 s ends at about 0.46 s, still short of the first repeat.
        Host.Step = 0.01f;
        Host.KeyDown(KeyCode.Backspace);
        Host.RunFrame();
        Assert.Equal(19, keyboard.Text.Length);

        Host.RunFor(0.45f);
        Assert.Equal(19, keyboard.Text.Length);

        // At 0.5 s the first repeat, then one every 0.05 s: 0.5, 0.55, 0.6, 0.65, 0.7.
        Host.RunFor(0.255f);
        Assert.Equal(14, keyboard.Text.Length);

        // A further second would bring many repeats if the release did not end them.
        Host.KeyUp(KeyCode.Backspace);
        Host.RunFor(1f);
        Assert.Equal(14, keyboard.Text.Length);
    }

    [Fact]
    public void Backspace_repeat_runs_on_real_time_when_the_game_is_frozen()
    {
        var keyboard = TouchScreenKeyboard.Open("abcdefghij");
        // With scaled time stopped, the press alone would leave 9 characters. Fewer than 9 needs
        // at least one repeat, which only unscaled time can bring.
        Time.TimeScale = 0f;
        Host.KeyDown(KeyCode.Backspace);
        Host.RunFor(0.6f);
        Assert.True(keyboard.Text.Length < 9);
    }

    [Fact]
    public void Backspace_on_empty_text_does_nothing()
    {
        var keyboard = TouchScreenKeyboard.Open("");
        Host.PressKey(KeyCode.Backspace);
        Host.RunFrames(2);
        Assert.Equal("", keyboard.Text);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    public void Enter_closes_the_keyboard_as_done(KeyCode key)
    {
        var keyboard = TouchScreenKeyboard.Open("");
        Host.Type("42");
        // The text and the Enter key arrive in the same frame, so the characters must be taken
        // before the keyboard closes or "42" would be lost.
        Host.KeyDown(key);
        Host.RunFrame();
        Assert.True(keyboard.Done);
        Assert.False(keyboard.WasCanceled);
        Assert.False(keyboard.Active);
        Assert.False(TouchScreenKeyboard.Visible);
        Assert.Equal("42", keyboard.Text);

        Host.Type("7");
        Host.RunFrame();
        Assert.Equal("42", keyboard.Text);
    }

    [Fact]
    public void Escape_cancels_and_neither_its_press_nor_its_release_reaches_the_back_key()
    {
        var probe = new SceneObject("Back").AddComponent<BackKeyProbe>();
        var keyboard = TouchScreenKeyboard.Open("draft");
        Host.Type("!");
        Host.KeyDown(KeyCode.Escape);
        // Escape stays held for frames after the keyboard has closed. Its later release must still
        // be swallowed, or game code would see a release without a press.
        Host.RunFrames(3);
        Assert.True(keyboard.WasCanceled);
        Assert.Equal(TouchScreenKeyboardStatus.Canceled, keyboard.Status);
        Assert.Equal("draft!", keyboard.Text);
        Host.KeyUp(KeyCode.Escape);
        Host.RunFrames(2);
        Assert.Equal(0, probe.Downs);
        Assert.Equal(0, probe.Ups);

        // With no keyboard open, the back key works again.
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
        Assert.Equal(1, probe.Downs);
        Assert.Equal(1, probe.Ups);
    }

    [Fact]
    public void A_tap_of_escape_within_one_frame_is_swallowed_whole()
    {
        var probe = new SceneObject("Back").AddComponent<BackKeyProbe>();
        var keyboard = TouchScreenKeyboard.Open("");
        // Press and release both come before the next frame, so the release must be hidden in the
        // same stretch as the cancel.
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
        Assert.True(keyboard.WasCanceled);
        Assert.Equal(0, probe.Ups);
    }

    [Fact]
    public void Switching_it_off_or_opening_another_loses_focus()
    {
        // Opening the second keyboard takes focus from the first at once, and later typing goes to
        // the second alone.
        var first = TouchScreenKeyboard.Open("one");
        var second = TouchScreenKeyboard.Open("two");
        Assert.Equal(TouchScreenKeyboardStatus.LostFocus, first.Status);
        Assert.True(second.Active);

        Host.Type("x");
        Host.RunFrame();
        Assert.Equal("one", first.Text);
        Assert.Equal("twox", second.Text);

        second.Active = false;
        Assert.Equal(TouchScreenKeyboardStatus.LostFocus, second.Status);
        Assert.False(TouchScreenKeyboard.Visible);
    }
}

namespace Tessal.Engine;

/// <summary>
/// The phone's on-screen keyboard, emulated with the desktop keyboard. While open it takes the characters
/// typed each frame (a number pad only digits), Backspace deletes (held, it repeats after half a second,
/// every 50 ms, on unscaled time), Enter closes it as done and Escape as cancelled. Escape is consumed, its
/// release too, so the back key does not also act. One keyboard is open at a time; it updates at the input
/// step of each frame.
/// </summary>
public sealed class TouchScreenKeyboard
{
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    // The first keyboard of a host hooks the keyboard into that host's frames.
    private static readonly HostLocal<TouchScreenKeyboard?> OpenSlot = new(() =>
    {
        GameLoop.AddHook(FramePhase.Input, Tick);
        return null;
    });
    private static ref TouchScreenKeyboard? _open => ref OpenSlot.Ref;
    private static readonly HostLocal<bool> SwallowEscapeSlot = new();
    private static ref bool _swallowEscape => ref SwallowEscapeSlot.Ref;

    private string _text;
    private float _nextDelete;

    private TouchScreenKeyboard(string text, TouchScreenKeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert, string placeholder, int characterLimit)
    {
        Type = type;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        Alert = alert;
        TextPlaceholder = placeholder;
        CharacterLimit = Math.Max(0, characterLimit);
        _text = Limit(text ?? "");
    }

    /// <summary>Opens the keyboard with a text to edit; a keyboard already open loses focus.</summary>
    public static TouchScreenKeyboard Open(string text, TouchScreenKeyboardType keyboardType = TouchScreenKeyboardType.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false,
        string textPlaceholder = "", int characterLimit = 0)
    {
        var keyboard = new TouchScreenKeyboard(text, keyboardType, autocorrection, multiline, secure, alert, textPlaceholder, characterLimit);
        keyboard.Show();
        return keyboard;
    }

    /// <summary>Whether a keyboard is open now.</summary>
    public static bool Visible => _open is not null;

    public static bool IsSupported => true;

    private static readonly HostLocal<bool> HideInputSlot = new();
    /// <summary>Hides the phone's extra text line above the keys (nothing to hide on the desktop).</summary>
    public static bool HideInput { get => HideInputSlot.Value; set => HideInputSlot.Value = value; }

    public TouchScreenKeyboardType Type { get; }

    public bool Autocorrection { get; }

    public bool Multiline { get; }

    public bool Secure { get; }

    public bool Alert { get; }

    public string TextPlaceholder { get; }

    /// <summary>Longest text taken, in UTF-16 units; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => _text;
        set => _text = Limit(value ?? "");
    }

    public TouchScreenKeyboardStatus Status { get; private set; }

    public bool Done => Status == TouchScreenKeyboardStatus.Done;

    public bool WasCanceled => Status == TouchScreenKeyboardStatus.Canceled;

    /// <summary>True while open; setting false closes it (lost focus), setting true opens it again.</summary>
    public bool Active
    {
        get => ReferenceEquals(_open, this);
        set
        {
            if (value == Active)
                return;
            if (value)
                Show();
            else
                Close(TouchScreenKeyboardStatus.LostFocus);
        }
    }

    private void Show()
    {
        _open?.Close(TouchScreenKeyboardStatus.LostFocus);
        _open = this;
        Status = TouchScreenKeyboardStatus.Visible;
        _nextDelete = float.MaxValue;
    }

    private void Close(TouchScreenKeyboardStatus status)
    {
        Status = status;
        if (ReferenceEquals(_open, this))
            _open = null;
    }

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;

    private bool Accepts(char c)
    {
        if (char.IsControl(c))
            return false;
        return Type switch
        {
            TouchScreenKeyboardType.NumberPad => char.IsAsciiDigit(c),
            TouchScreenKeyboardType.PhonePad => char.IsAsciiDigit(c) || c is '+' or '*' or '#',
            TouchScreenKeyboardType.DecimalPad => char.IsAsciiDigit(c) || c is '.' or ',',
            TouchScreenKeyboardType.ASCIICapable => c is >= ' ' and <= '~',
            _ => true,
        };
    }

    private static void Tick()
    {
        if (_swallowEscape)
        {
            // The press that cancelled also must not release into the back key.
            var released = Input.GetKeyUp(KeyCode.Escape) || !Input.GetKey(KeyCode.Escape);
            Input.ConsumeKey(KeyCode.Escape);
            if (released)
                _swallowEscape = false;
        }
        _open?.Step();
    }

    private void Step()
    {
        // What was typed in the frame counts before the frame's Enter or Escape closes the keyboard.
        foreach (var c in Input.InputString)
            if (Accepts(c) && (CharacterLimit == 0 || _text.Length < CharacterLimit))
                _text += c;

        var now = Engine.Time.UnscaledTime;
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            DeleteLast();
            _nextDelete = now + RepeatDelay;
        }
        else if (Input.GetKey(KeyCode.Backspace))
        {
            while (now >= _nextDelete - 1e-4f && _text.Length > 0)
            {
                DeleteLast();
                _nextDelete += RepeatInterval;
            }
        }
        else
        {
            _nextDelete = float.MaxValue;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.ConsumeKey(KeyCode.Escape);
            _swallowEscape = Input.GetKey(KeyCode.Escape);
            Close(TouchScreenKeyboardStatus.Canceled);
        }
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Close(TouchScreenKeyboardStatus.Done);
        }
    }

    private void DeleteLast()
    {
        if (_text.Length == 0)
            return;
        // A surrogate pair is one character to the player.
        var cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
        _text = _text[..^cut];
    }

    public override string ToString() => $"Keyboard {Type} \"{(Secure ? new string('*', _text.Length) : _text)}\" {Status}";
}

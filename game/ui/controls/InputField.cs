namespace Brackmor.UI;

/// <summary>
/// The text entry of the game (player name, age, room key). A tap opens the on-screen keyboard, whose text is
/// copied into the field every frame until the keyboard is done or cancelled, or the player touches anything
/// else; a caret blinks after the last character and a placeholder shows while the field is empty.
/// </summary>
public class InputField : Element, IClickable
{
    /// <summary>Milliseconds between repeated deletions of a held backspace.</summary>
    public const int BackspaceTickFrequency = 50;

    private bool _isCaretVisible;
    private TouchScreenKeyboard? _keyboard;
    private IEnumerator? _caretRoutine;
    private Routine? _caretRunner;
    private float? _startBackspacePressTime;
    private Renderer? _caretRenderer;

    /// <summary>Seconds between caret blinks.</summary>
    public float CaretTickTime = 0.3f;

    /// <summary>Longest accepted text, in UTF-16 units.</summary>
    public int MaxCharacters = 100;

    /// <summary>The keyboard layout to ask for.</summary>
    public TouchScreenKeyboardType KeyboardType = TouchScreenKeyboardType.Default;

    /// <summary>The label wraps lines (read on creation).</summary>
    public bool AllowMultiline;

    /// <summary>Alignment of the label and the placeholder (read on creation).</summary>
    public TextAnchor TextAnchor = TextAnchor.MiddleCenter;

    /// <summary>Extra gap between the end of the text and the caret, world units (x used).</summary>
    public Vector2 CaretOffset;

    /// <summary>The label that shows the value (set with the screen's design).</summary>
    public Text? Text;

    /// <summary>The caret object, a child of the label's object; none for a field without one.</summary>
    public Transform? Caret;

    /// <summary>The label shown while the value is empty.</summary>
    public Text? Placeholder;

    /// <summary>Raised with the new text after every accepted change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when editing ends.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Editing is in progress.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The keyboard open for this field, or none.</summary>
    public TouchScreenKeyboard? Keyboard => _keyboard;

    public string Value
    {
        get => Text?.Value ?? "";
        set
        {
            if (value is not null && value.Length > MaxCharacters)
            {
                Log.Warning("Text length more than maximum characters");
                return;
            }
            var text = value ?? "";
            if (Text is null || text == Text.Value)
                return;
            Text.Value = text;
            PlaceCaret();
            ShowPlaceholder(Text.Value.Length == 0);
            ValueChanged?.Invoke(text);
        }
    }

    public bool IsCaretVisible
    {
        get => _isCaretVisible;
        set
        {
            if (value)
                PlaceCaret();
            if (value == _isCaretVisible)
                return;
            if (CaretRenderer is { } renderer)
                renderer.Enabled = value;
            _isCaretVisible = value;
        }
    }

    /// <summary>
    /// A held backspace: while it stays held, one unit goes every <see cref="BackspaceTickFrequency"/>
    /// milliseconds, the first one that long after the press. Nothing in the game sets it; the desktop
    /// keyboard repeats by itself.
    /// </summary>
    public bool BackspacePressed
    {
        set
        {
            if (!value)
            {
                _startBackspacePressTime = null;
                return;
            }
            var now = Time.UnscaledTime;
            if (_startBackspacePressTime is not { } start)
            {
                _startBackspacePressTime = now;
                return;
            }
            if ((now - start) * 1000f >= BackspaceTickFrequency - 1e-3f)
            {
                _startBackspacePressTime = now;
                DeleteLastCharacter();
            }
        }
    }

    private Renderer? CaretRenderer => _caretRenderer.IsAlive() ? _caretRenderer : _caretRenderer = Caret?.SceneObject.GetComponent<Renderer>();

    protected override void Awake()
    {
        ShowPlaceholder(Value.Length == 0);
        if (Text is not null)
        {
            Text.LineBreaking = AllowMultiline;
            Text.TextAnchor = TextAnchor;
        }
        if (Placeholder is not null)
            Placeholder.TextAnchor = TextAnchor;
        if (CaretRenderer is { } renderer)
            renderer.Enabled = false;
        _caretRoutine = CaretBlink();
        InputManager.InputDetected += OnInputDetected;
    }

    protected override void OnDestroy()
    {
        InputManager.InputDetected -= OnInputDetected;
        CloseKeyboard();
    }

    protected override void Update()
    {
        if (!IsActive || _keyboard is not { } keyboard)
            return;
        Value = keyboard.Text;
        if (keyboard.Done || keyboard.WasCanceled)
            OnEntryComplete();
    }

    /// <summary>Starts editing; a tap while editing changes nothing.</summary>
    public virtual void OnClick()
    {
        if (IsActive)
            return;
        IsActive = true;
        ShowPlaceholder(false);
        IsCaretVisible = true;
        if (_caretRoutine is not null && SceneObject.ActiveInHierarchy)
            _caretRunner = StartRoutine(_caretRoutine);
        _keyboard = TouchScreenKeyboard.Open(Value, KeyboardType, autocorrection: false, multiline: false, secure: false, alert: false);
    }

    /// <summary>Ends editing: the keyboard closes, the caret stops, and <see cref="EditEnded"/> is raised. What was typed stays.</summary>
    public void OnEntryComplete()
    {
        if (!IsActive)
            return;
        IsActive = false;
        CloseKeyboard();
        ShowPlaceholder(Value.Length == 0);
        StopRoutine(_caretRunner);
        _caretRunner = null;
        IsCaretVisible = false;
        EditEnded?.Invoke(Value);
    }

    public void DeleteLastCharacter()
    {
        var text = Value;
        if (text.Length > 0)
            Value = text[..^1];
    }

    private void OnInputDetected(RawInputData raw)
    {
        // A touch anywhere else ends editing.
        if (IsActive && !raw.Controls.Contains(this))
            OnEntryComplete();
    }

    private void CloseKeyboard()
    {
        if (_keyboard is null)
            return;
        _keyboard.Active = false;
        _keyboard = null;
    }

    private void ShowPlaceholder(bool show)
    {
        if (Placeholder is not null && Placeholder.SceneObject != SceneObject)
            Placeholder.SceneObject.SetActive(show);
    }

    private void PlaceCaret()
    {
        if (Caret is null || Text is null)
            return;
        var factor = Text.FactorSize;
        Caret.LocalScale = new Vector3(factor);
        var halfWidth = (CaretRenderer?.Bounds.Size.X ?? 0f) / 2f;
        var x = Text.GetTextEndPosition().X + halfWidth * Text.Scale + CaretOffset.X;
        Caret.LocalPosition = new Vector3(x, 0, Caret.LocalPosition.Z);
    }

    /// <summary>
    /// Flips the caret every <see cref="CaretTickTime"/> seconds of unscaled time, at the end of the frame.
    /// Made once: stopping and starting again goes on from the old start time, so the first flip after a
    /// pause comes at once.
    /// </summary>
    private IEnumerator CaretBlink()
    {
        var start = Time.UnscaledTime;
        while (true)
        {
            var now = Time.UnscaledTime;
            if (now - start >= CaretTickTime)
            {
                _isCaretVisible = !_isCaretVisible;
                if (CaretRenderer is { } renderer)
                    renderer.Enabled = _isCaretVisible;
                start = now;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

namespace Tessal.Shell;

/// <summary>
/// The on-screen log: while enabled, every message of the game in pieces of at most 48 characters, one a line, in
/// red below the frame rate; a piece goes 10 seconds after it came.
/// </summary>
public sealed class Logger : Behaviour
{
    public const int PieceLength = 48;
    public const float KeepSeconds = 10f;

    private readonly Queue<string> _logQueue = new();
    private readonly Queue<float> _timeQueue = new();
    private readonly StringBuilder _logBuilder = new();
    private readonly object _gate = new();
    private string _log = "";
    private bool _changed;

    public Brackmor.UI.Text? Label { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The text shown.</summary>
    public string Shown => _log;

    protected override void OnEnable() => Log.Logged += OnLogged;

    protected override void OnDisable() => Log.Logged -= OnLogged;

    // Messages come from any thread; they are stamped with the game's unscaled time when they come and shown on
    // the main thread.
    private void OnLogged(LogLevel level, string message)
    {
        var now = Time.UnscaledTime;
        lock (_gate)
        {
            foreach (var line in message.Split('\n'))
                for (var at = 0; at < line.Length || at == 0; at += PieceLength)
                {
                    _logQueue.Enqueue(line.Length == 0 ? "" : line.Substring(at, Math.Min(PieceLength, line.Length - at)));
                    _timeQueue.Enqueue(now);
                    _changed = true;
                    if (line.Length == 0)
                        break;
                }
        }
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        lock (_gate)
        {
            while (_timeQueue.Count > 0 && now - _timeQueue.Peek() > KeepSeconds)
            {
                _timeQueue.Dequeue();
                _logQueue.Dequeue();
                _changed = true;
            }
            // The text is made again only when a piece came or went, not every frame.
            if (!_changed)
                return;
            _changed = false;
            _logBuilder.Clear();
            foreach (var piece in _logQueue)
                _logBuilder.Append(piece).Append('\n');
            _log = _logBuilder.ToString();
        }
    }

    protected override void LateUpdate()
    {
        if (Label is null || Camera is null)
            return;
        var size = Camera.OrthographicSize;
        var halfWidth = size * Screen.Width / Math.Max(1, Screen.Height);
        var unit = 2 * size / Math.Max(1, Screen.Height);
        // At x = 10 pixels and a tenth of the height down, in a box of the screen's size.
        // The box is centred on the label's object; the text keeps to its upper left.
        Label.Boundary = new Vector2(2 * halfWidth, 2 * size);
        Label.Transform.LocalPosition = new Vector3(10 * unit, size - 0.1f * 2 * size - size, 0);
        Label.Value = _log;
    }
}

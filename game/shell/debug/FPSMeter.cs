namespace Tessal.Shell;

/// <summary>
/// The frame rate, smoothed, in red at the top of the screen, clear of the pages' corner buttons: the integer part
/// of one over the smoothed time between frames drawn (the window may run several updates for one drawing).
/// </summary>
public sealed class FPSMeter : Behaviour
{
    /// <summary>How far each frame pulls the smoothed time toward its own.</summary>
    public const float Smoothing = 0.1f;

    private float _deltaTime;
    private float _lastRealTime = -1;
    private int _lastDrawn;

    public Brackmor.UI.Text? Label { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The frames per second shown.</summary>
    public int Shown => _deltaTime > 0 ? (int)(1f / _deltaTime) : 0;

    protected override void Update()
    {
        // Real time over the frames drawn since the last look: updates that drew nothing count for nothing.
        var now = Time.RealtimeSinceStartup;
        var drawn = Time.DrawnFrameCount;
        if (_lastRealTime >= 0)
        {
            if (drawn == _lastDrawn)
                return;
            _deltaTime += ((now - _lastRealTime) / (drawn - _lastDrawn) - _deltaTime) * Smoothing;
        }
        _lastRealTime = now;
        _lastDrawn = drawn;
    }

    protected override void LateUpdate()
    {
        if (Label is null || Camera is null)
            return;
        // 4 pixels down from the top, in the middle: the corners hold the pages' home, settings and coin buttons.
        // The camera's 10 units of height make a pixel 10 / height units.
        var unit = 2 * Camera.OrthographicSize / Math.Max(1, Screen.Height);
        var box = new Vector2(1.5f, Label.Scale * 1.6f);
        Label.Boundary = box;
        Label.Transform.LocalPosition = new Vector3(0, Camera.OrthographicSize - 4 * unit - box.Y / 2, 0);
        Label.Value = Shown.ToString(CultureInfo.InvariantCulture);
    }
}

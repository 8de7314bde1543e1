namespace Tessal.Shell;

/// <summary>The frame rate, smoothed, in red at the upper left: the integer part of one over the smoothed frame time.</summary>
public sealed class FPSMeter : Behaviour
{
    /// <summary>How far each frame pulls the smoothed time toward its own.</summary>
    public const float Smoothing = 0.1f;

    private float _deltaTime;
    private float _lastRealTime = -1;

    public Brackmor.UI.Text? Label { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The frames per second shown.</summary>
    public int Shown => _deltaTime > 0 ? (int)(1f / _deltaTime) : 0;

    protected override void Update()
    {
        // The real time between frames: the window's updates all take the fixed step of game time.
        var now = Time.RealtimeSinceStartup;
        if (_lastRealTime >= 0)
            _deltaTime += (now - _lastRealTime - _deltaTime) * Smoothing;
        _lastRealTime = now;
    }

    protected override void LateUpdate()
    {
        if (Label is null || Camera is null)
            return;
        // 10 pixels in from the upper left; the camera's 10 units of height make a pixel 10 / height units.
        var unit = 2 * Camera.OrthographicSize / Math.Max(1, Screen.Height);
        var halfWidth = Camera.OrthographicSize * Screen.Width / Math.Max(1, Screen.Height);
        // The label's box, a line high and as wide as the screen, is centred on its object; the text keeps to its upper left.
        var box = new Vector2(2 * halfWidth, Label.Scale * 1.6f);
        Label.Boundary = box;
        Label.Transform.LocalPosition = new Vector3(10 * unit, Camera.OrthographicSize - 10 * unit - box.Y / 2, 0);
        Label.Value = Shown.ToString(CultureInfo.InvariantCulture);
    }
}

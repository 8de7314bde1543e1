using Tessal.Engine;

namespace Tessal.Tests.Harness;

/// <summary>
/// Window shots of the scene a test built headless: a window host of the design size that joins the test's
/// state. The window stays open from one shot to the next (opening one costs more than drawing a shot).
/// </summary>
public static class WindowShot
{
    /// <summary>A window host for shots; by default it adds no game time of its own (step 0).</summary>
    public static RaylibHost Open(string title = "Tessal", float step = 0) =>
        new(Screen.DesignWidth, Screen.DesignHeight, title, step, keepWindow: true);

    /// <summary>Draws frames in the window and saves the last as a PNG at the path; false when it was not written.</summary>
    public static bool Take(string path, string title = "Tessal", int frames = 3)
    {
        using var window = Open(title);
        return window.Run(maxFrames: frames, screenshotPath: path);
    }
}

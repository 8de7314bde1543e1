using Tessal.Engine;

namespace Tessal.Tests.Harness;

/// <summary>A fact that needs a display: skipped, saying why, when no window can be opened (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibHost.DisplayAvailable)
            Skip = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to open the window.";
    }
}

/*
 * Opens one page at the given size, draws three frames of it in a real window and checks that the
 * screenshot is not blank. Without a display it is skipped before the page is opened.
 */
namespace Tessal.Tests.Modes;

/// <summary>Every page in the real window (under Xvfb) at window shapes narrower and wider than 9:16 and small.</summary>
public sealed class WindowShapeTests : PageTour
{
    [SkippableTheory]
    [MemberData(nameof(MatchPagesAtShapes))]
    public void A_page_in_a_window_of_each_shape(string page, int width, int height)
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        OpenAt(page, width, height);
        var path = MatchWindowTests.Shot($"shape-{page}-{width}x{height}.png");
        using (var window = new RaylibHost(width, height, "Tessal shapes", 0, keepWindow: true))
            window.Run(maxFrames: 3, screenshotPath: path);
        MatchWindowTests.AssertNotBlank(path);
        // If the variable is set, it must name an existing folder: File.Copy does not create one.
        var keep = Environment.GetEnvironmentVariable("TESSAL_SHAPE_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
    }
}

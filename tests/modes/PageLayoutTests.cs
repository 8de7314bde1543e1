namespace Tessal.Tests.Modes;

/// <summary>Every page at every window shape, held to the <see cref="LayoutCheck"/> from what the headless host would draw.</summary>
public sealed class PageLayoutTests : PageTour
{
    [Theory]
    [MemberData(nameof(PagesAtShapes))]
    public void No_two_texts_buttons_or_avatars_of_a_page_overlap_and_each_fits_the_window_and_its_plate(string page, int width, int height)
    {
        OpenAt(page, width, height);
        var faults = LayoutCheck.Faults(Host);
        Assert.True(faults.Count == 0, $"{page} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_label_moved_onto_another_is_caught()
    {
        OpenAt("match", 428, 760);
        Assert.Empty(LayoutCheck.Faults(Host));
        var drawn = LayoutCheck.Drawn(Host);
        var label = drawn.First(r => r.Renderer is MeshRenderer { Text: "BOT" }).Renderer;
        var vs = drawn.First(r => r.Renderer is MeshRenderer { Text: "VS" }).Renderer;
        label.Transform.Position = vs.Transform.Position;
        Host.RunFrame();
        Assert.Contains(LayoutCheck.Faults(Host), f => f.Contains("overlaps") && f.Contains("VS"));
    }
}

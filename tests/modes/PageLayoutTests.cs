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

    /// <summary>
    /// A window wider than the design (square, or a landscape desktop window wider and shorter than it) leaves the
    /// match page's fitted bands where they were built: each piece stands where it stands in the design's window.
    /// </summary>
    [Theory]
    [InlineData(720, 720)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void A_window_wider_than_the_design_leaves_the_fitted_pieces_where_they_were_built(int width, int height)
    {
        OpenAt("match", 540, 960);
        var fit = Assert.Single(EngineObject.FindObjectsOfType<LayoutFit>());
        var bands = Pieces(fit.Transform, 2).Where(t => t.SceneObject.Name is "Upper" or "Lower").ToList();
        Assert.Equal(2, bands.Count);
        string Places() => string.Join("; ", bands.SelectMany(band => Pieces(band, 2)).Select(t =>
            FormattableString.Invariant($"{t.SceneObject.Name} {t.LocalPosition.X:F3},{t.LocalPosition.Y:F3}")));
        var built = Places();

        Host.Resize(width, height);
        Host.RunFrame();
        Host.RunFrame();

        Assert.Equal(built, Places());
    }

    private static IEnumerable<Transform> Pieces(Transform root, int depth) =>
        depth == 0 ? [] : root.Children.SelectMany(c => Pieces(c, depth - 1).Prepend(c));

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

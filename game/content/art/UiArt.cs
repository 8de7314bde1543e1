/*
 * Draws the interface sprites with Skia and registers them by name in a SpriteCatalogue. AddTo is
 * the entry point: it gives the catalogue a name, a size, a drawing callback and, for sprites that
 * stretch, a nine-slice border. The public button and ribbon helpers register one coloured variant
 * per call, and the private Draw methods are the callbacks too long to write inline. The callbacks
 * share no state; colours are captured and paints are made and disposed inside a drawing. Layered
 * sprites are painted back to front, so the order of the draw calls decides what stays visible.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>Panels, buttons, ribbons, bars, toggles and the plain shapes used for tinting.</summary>
public static class UiArt
{
    /// <summary>Shadow margin around the white "panel" body, in logical pixels (sides, top, bottom).</summary>
    public const int PanelMarginSide = 12;
    public const int PanelMarginTop = 10;
    public const int PanelMarginBottom = 14;

    /// <summary>How far in from its sprite's sides a button's face and a ribbon's band begin, in logical pixels.</summary>
    public const int ButtonFaceInset = 6;
    /// <summary>
    /// AddRibbon draws its folds from literal x positions of 28 that meet the band's lower corners,
    /// so a new value here has to be carried over to them.
    /// </summary>
    public const int RibbonBandInset = 28;

    /// <summary>
    /// The drawings mix the width and height they are given with fixed offsets, so a changed size
    /// means checking the offsets and the border as well. Names are the lookup keys and have to
    /// stay distinct.
    /// </summary>
    public static void AddTo(SpriteCatalogue catalogue)
    {
        catalogue.Add("white", 8, 8, (c, w, h) => { using var p = ArtKit.Fill(SKColors.White); c.DrawRect(0, 0, w, h, p); }, new Vector4(2));
        // The radius stops one pixel short of the sprite's edge, leaving room for the antialiased
        // rim.
        catalogue.Add("circle", 64, 64, (c, w, h) => { using var p = ArtKit.Fill(SKColors.White); c.DrawCircle(w / 2, h / 2, w / 2 - 1, p); });
        catalogue.Add("glow", 128, 128, DrawGlow);

        // The border runs left, bottom, right, top. Each side is the shadow margin plus 28, which
        // covers the body's corner radius of 24 with 4 to spare: left and right are 40, bottom 42,
        // top 38, so a 32 by 32 centre is left to stretch.
        catalogue.Add("panel", 112, 112, DrawPanel, new Vector4(PanelMarginSide + 28, PanelMarginBottom + 28, PanelMarginSide + 28, PanelMarginTop + 28));
        catalogue.Add("panel_plain", 64, 64, (c, w, h) => { using var p = ArtKit.Fill(SKColors.White); ArtKit.RoundRect(c, SKRect.Create(0, 0, w, h), 24, p); }, new Vector4(28));
        catalogue.Add("panel_inner", 48, 48, DrawInner, new Vector4(18));
        // The border of 24 equals the cap radius of half the height, so the round ends keep their
        // shape and only the 48 pixels between them stretch. Top and bottom borders together use
        // up the whole height.
        catalogue.Add("capsule", 96, 48, (c, w, h) => DrawCapsule(c, w, h, ArtKit.WithAlpha(ArtKit.Hex("#0E0F33"), 0.45f)), new Vector4(24));
        // A white capsule for tinting (price tags).
        catalogue.Add("capsule_white", 96, 48, (c, w, h) => DrawCapsule(c, w, h, SKColors.White), new Vector4(24));

        AddButton(catalogue, "button_green", ArtPalette.Green);
        AddButton(catalogue, "button_orange", ArtPalette.Orange);
        AddButton(catalogue, "button_grey", ArtPalette.GreyBlue);
        AddRoundButton(catalogue, "button_round_green", ArtPalette.Green);
        AddRoundButton(catalogue, "button_round_orange", ArtPalette.Orange);
        AddRoundButton(catalogue, "button_round_grey", ArtPalette.GreyBlue);

        AddRibbon(catalogue, "ribbon", ArtPalette.Red);
        AddRibbon(catalogue, "ribbon_blue", ArtPalette.Divide);

        // Track and fills share one size and border, so a fill laid over the track at the same
        // size lines up with it.
        catalogue.Add("progress_track", 320, 32, DrawTrack, new Vector4(16));
        catalogue.Add("progress_fill", 320, 32, (c, w, h) => DrawFill(c, w, h, ArtPalette.Green), new Vector4(16));
        catalogue.Add("progress_fill_gold", 320, 32, (c, w, h) => DrawFill(c, w, h, ArtPalette.Gold), new Vector4(16));

        catalogue.Add("toggle_track", 104, 56, (c, w, h) =>
        {
            // The body is inset by 2 and its caps have a radius of (56 - 4) / 2 = 26, so the curve
            // ends at 28, exactly the slice border.
            using var p = ArtKit.Fill(ArtKit.Shade(ArtPalette.BoardSlot, 0.2f));
            ArtKit.RoundRect(c, SKRect.Create(2, 2, w - 4, h - 4), (h - 4) / 2, p);
            using var e = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.3f), 3);
            // Save and Restore bracket the clip, which confines the dark outline to the upper
            // half; without it the line would run round the whole track instead of reading as
            // shade under the top rim.
            c.Save();
            c.ClipRect(SKRect.Create(0, 0, w, h / 2));
            ArtKit.RoundRect(c, SKRect.Create(3.5f, 4f, w - 7, h - 6), (h - 6) / 2, e);
            c.Restore();
        }, new Vector4(28));
        catalogue.Add("toggle_knob_on", 56, 56, (c, w, h) => DrawKnob(c, w, h, ArtPalette.Green));
        catalogue.Add("toggle_knob_off", 56, 56, (c, w, h) => DrawKnob(c, w, h, ArtPalette.GreyBlue));
        catalogue.Add("checkbox", 56, 56, (c, w, h) => DrawCheckBox(c, w, h, false));
        catalogue.Add("checkbox_on", 56, 56, (c, w, h) => DrawCheckBox(c, w, h, true));
        catalogue.Add("badge", 40, 40, (c, w, h) =>
        {
            using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 3))
                c.DrawCircle(w / 2, h / 2 + 1.5f, w / 2 - 3, s);
            using (var ring = ArtKit.Fill(SKColors.White))
                c.DrawCircle(w / 2, h / 2, w / 2 - 3, ring);
            // The red radius is 3 less than the white one (14 against 17), and that difference is
            // the visible ring.
            using var dot = ArtKit.Fill(ArtPalette.Red);
            c.DrawCircle(w / 2, h / 2, w / 2 - 6, dot);
        });

        catalogue.Add("particle_dot", 24, 24, DrawGlow);
        catalogue.Add("particle_star", 32, 32, (c, w, h) =>
        {
            using var p = ArtKit.Fill(SKColors.White);
            using var path = ArtKit.Star(w / 2, h / 2, w / 2 - 1, w * 0.12f, 4);
            c.DrawPath(path, p);
        });
        catalogue.Add("soft_column", 32, 64, DrawSoftColumn);
        catalogue.Add("confetti", 12, 20, (c, w, h) => { using var p = ArtKit.Fill(SKColors.White); ArtKit.RoundRect(c, SKRect.Create(1, 1, w - 2, h - 2), 2, p); });
        catalogue.Add("spinner", 96, 96, DrawSpinner);
    }

    /// <summary>A nine-sliced button in a colour: a lighter face over a darker bottom edge and a soft shadow.</summary>
    public static void AddButton(SpriteCatalogue catalogue, string name, SKColor colour) =>
        catalogue.Add(name, 96, 80, (c, w, h) =>
        {
            // In the 80-pixel height the face spans 4 to 66 and the edge 10 to 72, so 6 pixels of
            // edge show below the face and 8 remain for the shadow. The corners reach 6 + 22 = 28
            // from the sides and 14 + 22 = 36 from the bottom, inside the border's 30 and 38.
            var face = new SKRect(ButtonFaceInset, 4, w - ButtonFaceInset, h - 14);
            var edge = new SKRect(ButtonFaceInset, 10, w - ButtonFaceInset, h - 8);
            ArtKit.Shadow(c, edge, 22, 3, 6, 0.28f);
            // A positive amount to Shade gives the darker tone and a negative one the lighter,
            // here and in the other drawings.
            using (var e = ArtKit.Fill(ArtKit.Shade(colour, 0.28f)))
                ArtKit.RoundRect(c, edge, 22, e);
            using (var f = ArtKit.Vertical(face, ArtKit.Shade(colour, -0.18f), colour))
                ArtKit.RoundRect(c, face, 22, f);
            using var gloss = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.22f));
            // The gloss is 16 high with a radius of 8, so its ends are fully round. It lies 8 to
            // 24 from the top, inside the top slice of 30, and therefore keeps its height when the
            // button is stretched.
            ArtKit.RoundRect(c, new SKRect(face.Left + 8, face.Top + 4, face.Right - 8, face.Top + 20), 8, gloss);
        }, new Vector4(30, 38, 30, 30));

    /// <summary>A round icon button in a colour.</summary>
    public static void AddRoundButton(SpriteCatalogue catalogue, string name, SKColor colour) =>
        catalogue.Add(name, 84, 88, (c, w, h) =>
        {
            // The face's centre is at y = 4 + 36 = 40, above the sprite's middle at 44. The pivot,
            // (88 - 40) / 88 or about 0.545, sits on that centre, so it has to follow any change
            // to the radius, the top offset or the height.
            var cx = w / 2;
            const float r = 36;
            using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.28f), 6))
                c.DrawCircle(cx, 4 + r + 9, r, s);
            using (var e = ArtKit.Fill(ArtKit.Shade(colour, 0.28f)))
                c.DrawCircle(cx, 4 + r + 6, r, e);
            // The gradient's rectangle is the circle's bounding box, so the full run from light to
            // base colour falls on the face.
            using (var f = ArtKit.Vertical(SKRect.Create(cx - r, 4, 2 * r, 2 * r), ArtKit.Shade(colour, -0.18f), colour))
                c.DrawCircle(cx, 4 + r, r, f);
            using var gloss = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.22f));
            c.DrawOval(new SKRect(cx - r * 0.62f, 10, cx + r * 0.62f, 30), gloss);
        }, pivot: new Vector2(0.5f, (88 - 40f) / 88));

    /// <summary>A title ribbon: a band with folded tails; the middle stretches sideways.</summary>
    public static void AddRibbon(SpriteCatalogue catalogue, string name, SKColor colour) =>
        catalogue.Add(name, 240, 72, (c, w, h) =>
        {
            // Tails, folds and the band's rounded ends all lie within 44 pixels of the sides,
            // inside the side borders of 60, so only the plain middle stretches. The top and
            // bottom borders are zero, so a change of height would scale the whole ribbon.
            var dark = ArtKit.Shade(colour, 0.3f);
            var darker = ArtKit.Shade(colour, 0.45f);
            using (var shadow = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.25f), 6))
                c.DrawRect(new SKRect(30, 14, w - 30, 60), shadow);
            // Tails behind the band, notched at the outer ends.
            using (var tail = ArtKit.Fill(dark))
            {
                // The fifth point makes the notch: x = 16 cuts inwards, and y = 42 is halfway
                // between 20 and 64. The right tail mirrors each x as w - x.
                using var left = ArtKit.Polygon(new(2, 20), new(44, 20), new(44, 64), new(2, 64), new(16, 42));
                using var right = ArtKit.Polygon(new(w - 2, 20), new(w - 44, 20), new(w - 44, 64), new(w - 2, 64), new(w - 16, 42));
                c.DrawPath(left, tail);
                c.DrawPath(right, tail);
            }
            using (var fold = ArtKit.Fill(darker))
            {
                // This triangle joins the band's lower edge at 56 to the tail's at 64, so the tail
                // seems to pass behind the band.
                using var lf = ArtKit.Polygon(new(28, 56), new(44, 56), new(44, 64));
                using var rf = ArtKit.Polygon(new(w - 28, 56), new(w - 44, 56), new(w - 44, 64));
                c.DrawPath(lf, fold);
                c.DrawPath(rf, fold);
            }
            var band = new SKRect(RibbonBandInset, 6, w - RibbonBandInset, 56);
            using (var b = ArtKit.Vertical(band, ArtKit.Shade(colour, -0.12f), colour))
                ArtKit.RoundRect(c, band, 6, b);
            using var shine = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.18f));
            c.DrawRect(new SKRect(band.Left + 4, band.Top + 4, band.Right - 4, band.Top + 14), shine);
        }, new Vector4(60, 0, 60, 0));

    /// <summary>
    /// White that fades out smoothly to both sides and to both ends, for shades that are stretched behind
    /// buttons: however far it is stretched, it shows no hard edge.
    /// </summary>
    private static void DrawSoftColumn(SKCanvas c, float w, float h)
    {
        static SKShader Fade(SKPoint from, SKPoint to) => SKShader.CreateLinearGradient(from, to,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)],
            [0f, 0.2f, 0.5f, 0.8f, 1f], SKShaderTileMode.Clamp);
        using var across = Fade(new SKPoint(0, 0), new SKPoint(w, 0));
        using var along = Fade(new SKPoint(0, 0), new SKPoint(0, h));
        // DstIn keeps the first gradient multiplied by the second's alpha, so opacity reaches zero
        // at all four edges. A fifth of the way in from both a side and an end it is (150 / 255)
        // squared, about 0.35; at the centre it is 1.
        using var both = SKShader.CreateCompose(across, along, SKBlendMode.DstIn);
        using var p = new SKPaint { IsAntialias = true, Shader = both };
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>A ring of twelve dots, fading and shrinking towards the tail, so that turning it reads as a spinner.</summary>
    private static void DrawSpinner(SKCanvas c, float w, float h)
    {
        const int dots = 12;
        // The largest dot has a radius of 9, so the ring reaches 38 + 9 = 47 of the 48 pixels
        // available.
        var radius = w / 2 - 10;
        for (var i = 0; i < dots; i++)
        {
            // The head (i = 0) sits at the top; the tail trails against the clockwise turn.
            var angle = -MathF.PI / 2 - i * 2 * MathF.PI / dots;
            // The cast matters: integer division would give 0 for each dot and remove the fade. k
            // falls from 1 at the head to 1/12 at the last dot, taking the opacity from 1 to about
            // 0.22 and the dot radius from 9 to about 4.4.
            var k = 1f - i / (float)dots;
            using var p = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.15f + 0.85f * k));
            c.DrawCircle(w / 2 + radius * MathF.Cos(angle), h / 2 + radius * MathF.Sin(angle), 4f + 5f * k, p);
        }
    }

    /// <summary>A rectangle with round ends filling the sprite, in one colour.</summary>
    private static void DrawCapsule(SKCanvas c, float w, float h, SKColor colour)
    {
        using var p = ArtKit.Fill(colour);
        ArtKit.RoundRect(c, SKRect.Create(0, 0, w, h), h / 2, p);
    }

    /// <summary>White fading out from the middle to the edge of a circle that fills the sprite.</summary>
    private static void DrawGlow(SKCanvas c, float w, float h)
    {
        // The outer stop is white at zero alpha, so only the opacity changes along the radius and
        // a tint keeps its hue to the rim. The radius comes from the width alone, which suits
        // square sprites.
        using var p = ArtKit.Radial(new SKPoint(w / 2, h / 2), w / 2, SKColors.White, SKColors.White.WithAlpha(0));
        c.DrawCircle(w / 2, h / 2, w / 2, p);
    }

    private static void DrawPanel(SKCanvas c, float w, float h)
    {
        // At 112 pixels the body is 88 square, from (12, 10) to (100, 98). The same margin
        // constants enter the border in AddTo, so body and slices move together.
        var body = new SKRect(PanelMarginSide, PanelMarginTop, w - PanelMarginSide, h - PanelMarginBottom);
        ArtKit.Shadow(c, body, 24, 4, 10, 0.12f);
        using var p = ArtKit.Fill(ArtPalette.Panel);
        ArtKit.RoundRect(c, body, 24, p);
    }

    private static void DrawInner(SKCanvas c, float w, float h)
    {
        var r = SKRect.Create(0, 0, w, h);
        using (var p = ArtKit.Fill(ArtKit.Hex("#EEF0FA")))
            ArtKit.RoundRect(c, r, 14, p);
        using var inner = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#5A5F9E"), 0.18f), 3);
        ArtKit.InnerShadow(c, r, 14, inner, top: 1, bottom: 4);
    }

    private static void DrawTrack(SKCanvas c, float w, float h)
    {
        var r = SKRect.Create(0, 0, w, h);
        using (var p = ArtKit.Fill(ArtKit.Hex("#1C1E55")))
            ArtKit.RoundRect(c, r, h / 2, p);
        using (var inner = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.Black, 0.35f), 4))
            ArtKit.InnerShadow(c, r, h / 2, inner, top: 1.5f, bottom: 6);
        // A stroke is centred on its path, so the path is inset by 0.75, half the line's width,
        // and its radius reduced by as much; the line then stays wholly inside the sprite.
        using var rim = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, 0.12f), 1.5f);
        ArtKit.RoundRect(c, new SKRect(0.75f, 0.75f, w - 0.75f, h - 0.75f), h / 2 - 0.75f, rim);
    }

    private static void DrawFill(SKCanvas c, float w, float h, SKColor colour)
    {
        // The inset of 3 leaves the track visible around the fill. The cap radius is 26 / 2 = 13,
        // and 3 + 13 = 16 matches the slice border.
        var r = new SKRect(3, 3, w - 3, h - 3);
        var radius = r.Height / 2;
        using (var edge = ArtKit.Fill(ArtKit.Shade(colour, 0.25f)))
            ArtKit.RoundRect(c, r, radius, edge);
        // The face stops 3 pixels above the bottom of the shape behind it, which leaves a darker
        // lip along the lower edge.
        var face = new SKRect(r.Left, r.Top, r.Right, r.Bottom - 3);
        using (var f = ArtKit.Vertical(face, ArtKit.Shade(colour, -0.3f), colour))
            ArtKit.RoundRect(c, face, radius, f);
        using var gloss = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.35f));
        ArtKit.RoundRect(c, new SKRect(face.Left + 8, face.Top + 3, face.Right - 8, face.Top + 8), 3, gloss);
    }

    private static void DrawKnob(SKCanvas c, float w, float h, SKColor colour)
    {
        using (var s = ArtKit.Soft(ArtKit.WithAlpha(SKColors.Black, 0.3f), 4))
            c.DrawCircle(w / 2, h / 2 + 2, w / 2 - 5, s);
        using (var ring = ArtKit.Fill(SKColors.White))
            c.DrawCircle(w / 2, h / 2, w / 2 - 5, ring);
        // The gradient runs from y = 8 to 48 and the coloured disc from 10 to 46, so the disc
        // shows nearly the full range. Its radius of 18 inside the ring's 23 leaves 5 pixels of
        // white.
        using var f = ArtKit.Vertical(SKRect.Create(0, 8, w, h - 16), ArtKit.Shade(colour, -0.2f), colour);
        c.DrawCircle(w / 2, h / 2, w / 2 - 10, f);
    }

    private static void DrawCheckBox(SKCanvas c, float w, float h, bool on)
    {
        var r = new SKRect(4, 3, w - 4, h - 5);
        ArtKit.Shadow(c, r, 12, 2, 4, 0.25f);
        using (var p = ArtKit.Fill(on ? ArtPalette.Green : SKColors.White))
            ArtKit.RoundRect(c, r, 12, p);
        if (!on)
        {
            using var border = ArtKit.Stroke(ArtPalette.GreyBlue, 3);
            // SKRect is a struct, so this is a copy and Inflate leaves r alone. Shrinking by half
            // the 3-pixel stroke puts the outline's outer edge on the box's edge, and the radius
            // drops from 12 to 10.5 to stay concentric.
            var b = r;
            b.Inflate(-1.5f, -1.5f);
            ArtKit.RoundRect(c, b, 10.5f, border);
            return;
        }
        // Only the checked state gets here, since the unchecked one has returned. In the 56-pixel
        // sprite the tick runs from (15, 28) down to (25, 37) and up to (42, 15).
        using var tick = ArtKit.Stroke(SKColors.White, 6.5f);
        using var path = ArtKit.Path(b =>
        {
            b.MoveTo(r.Left + 11, r.MidY + 1);
            b.LineTo(r.Left + 21, r.MidY + 10);
            b.LineTo(r.Right - 10, r.Top + 12);
        });
        c.DrawPath(path, tick);
    }
}

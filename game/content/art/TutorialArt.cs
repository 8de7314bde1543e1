using SkiaSharp;

namespace Tessal.Content;

/// <summary>The pointing hand of the tutorials: a white cartoon glove with a blue cuff, index finger up.</summary>
public static class TutorialArt
{
    public const int HandWidth = 96;
    public const int HandHeight = 128;

    /// <summary>Where the fingertip is, in logical pixels from the top-left: the sprite's pivot.</summary>
    public static readonly Vector2 Fingertip = new(45, 5);

    public static void AddTo(SpriteCatalogue catalogue) =>
        catalogue.Add("tutorial_hand", HandWidth, HandHeight, DrawHand,
            pivot: new Vector2(Fingertip.X / HandWidth, 1f - Fingertip.Y / HandHeight));

    private static void DrawHand(SKCanvas c, float w, float h)
    {
        var ink = ArtPalette.Ink;
        using var finger = ArtKit.RoundRectPath(new SKRect(33, 5, 57, 76), 12);
        using var palm = ArtKit.RoundRectPath(new SKRect(24, 50, 82, 108), 20);
        using var thumb = ArtKit.RoundRectPath(new SKRect(10, 58, 40, 82), 12);
        using var hand = finger.Op(palm, SKPathOp.Union)!;
        using var glove = hand.Op(thumb, SKPathOp.Union)!;

        // A soft drop shadow, so the hand stands off whatever it points at.
        ArtKit.Shadow(c, glove, 4, 6, ArtKit.WithAlpha(SKColors.Black, 0.35f), dx: 3);

        var cuff = new SKRect(28, 102, 78, 124);
        using (var cuffFill = ArtKit.Vertical(cuff, ArtKit.Shade(ArtPalette.Divide, -0.15f), ArtKit.Shade(ArtPalette.Divide, 0.15f)))
            ArtKit.RoundRect(c, cuff, 8, cuffFill);
        using (var cuffLine = ArtKit.Stroke(ink, 4))
            ArtKit.RoundRect(c, cuff, 8, cuffLine);

        using (var fill = ArtKit.Vertical(new SKRect(0, 0, w, 110), SKColors.White, ArtKit.Hex("#E6E8F7")))
            c.DrawPath(glove, fill);
        using (var outline = ArtKit.Stroke(ink, 4.5f))
            c.DrawPath(glove, outline);

        // Folded fingers and the fingernail: thin lines that read as a closed fist.
        using var detail = ArtKit.Stroke(ArtKit.WithAlpha(ink, 0.55f), 3);
        c.DrawLine(57, 66, 80, 66, detail);
        c.DrawLine(58, 80, 81, 80, detail);
        c.DrawLine(58, 94, 79, 94, detail);
        c.DrawLine(36, 82, 56, 76, detail);
        using var nail = ArtKit.Stroke(ArtKit.WithAlpha(ink, 0.3f), 2.5f);
        c.DrawArc(new SKRect(38, 10, 52, 26), 200, 140, false, nail);
        // A light gloss down the finger.
        using var gloss = ArtKit.Fill(ArtKit.WithAlpha(SKColors.White, 0.9f));
        ArtKit.RoundRect(c, new SKRect(38, 16, 43, 48), 2.5f, gloss);
    }
}

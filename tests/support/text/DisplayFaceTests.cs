/*
 * Reads the font faces out of the resource pack and checks the font built from them, then checks
 * that a missing or unreadable pack gives null and no exception. The main test sets the loaded
 * font beside one assembled directly from two of the pack's faces and compares the same digit in
 * both.
 */
namespace Tessal.Tests.Support.Text;

/// <summary>The display face shipped beside the game, read from its package's resource pack.</summary>
public sealed class DisplayFaceTests : IsolatedTest
{
    private static string Pack => Path.Combine(AppContext.BaseDirectory, DisplayFace.PackPath);

    [Fact]
    public void The_pack_beside_the_game_holds_the_faces_and_the_font_is_made_of_them()
    {
        var faces = DisplayFace.ReadFaces(Pack);
        Assert.Contains("/Assets/Inter-Bold.ttf", faces.Keys);
        // A TrueType file opens with the bytes 00 01 00 00. Latin-1 maps each byte to one
        // character, so they can be compared as a string.
        Assert.All(faces.Where(f => f.Key.EndsWith(".ttf", StringComparison.Ordinal)).Select(f => f.Value), bytes => Assert.Equal("\0\u0001\0\0", System.Text.Encoding.Latin1.GetString(bytes, 0, 4)));
        var font = DisplayFace.Load(Pack);
        Assert.NotNull(font);
        Assert.Equal("Inter", font.FamilyName);
        // Its bold digits are drawn with a rounded edge: wider ink than the same face without it.
        static SkiaSharp.SKTypeface Face(byte[] bytes) => SkiaSharp.SKTypeface.FromData(SkiaSharp.SKData.CreateCopy(bytes))!;
        var sharp = Font.FromTypefaces(Face(faces["/Assets/Inter-SemiBold.ttf"]), Face(faces["/Assets/Inter-Bold.ttf"]));
        CharacterInfo Eight(Font f)
        {
            // The character is requested first, with the same size and style as the lookup, so
            // that the font has it ready.
            f.RequestCharactersInTexture("8", 64, FontStyle.Bold);
            Assert.True(f.GetCharacterInfo('8', out var info, 64, FontStyle.Bold));
            return info;
        }
        var (rounded, plain) = (Eight(font), Eight(sharp));
        Assert.InRange(rounded.glyphWidth - plain.glyphWidth, 1, 4);
        Assert.True(rounded.advance > plain.advance);
        // What the face lacks comes from the system's fonts.
        Assert.True(font.HasCharacter('\u2713'));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a pack")]
    public void Without_a_readable_pack_there_is_no_display_font(string kind)
    {
        // The unique name keeps parallel runs apart and ensures that the "missing" case finds no
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"tessal-pack-{Guid.NewGuid():N}.dll");
        if (kind == "not a pack")
            File.WriteAllText(path, "no portable executable here");
        try
        {
            Assert.Null(DisplayFace.Load(path));
        }
        finally
        {
            // `File.Delete` does nothing when the file does not exist, so one clean-up serves both
            // cases.
            File.Delete(path);
        }
    }
}

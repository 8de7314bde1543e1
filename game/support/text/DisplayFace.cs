using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using SkiaSharp;

namespace Brackmor.UI;

/// <summary>
/// The game's display face: Inter (SIL Open Font License), shipped beside the game as the resource pack of the
/// Avalonia.Fonts.Inter package the build restores. Texts are set in its semi-bold face, and bold texts (titles,
/// buttons, digits, tiles) in its bold face drawn with a round-joined edge, which rounds its corners. Characters it
/// lacks come from the system's fonts; a font chosen by the player (the font setting or TESSAL_FONT) wins over it.
/// </summary>
public static class DisplayFace
{
    /// <summary>The pack's place beside the game.</summary>
    public const string PackPath = "fonts/Avalonia.Fonts.Inter.dll";

    private const string RegularFace = "/Assets/Inter-SemiBold.ttf";
    private const string BoldFace = "/Assets/Inter-Bold.ttf";

    /// <summary>The edge drawn around the bold face's outlines, as a share of the size.</summary>
    public const float BoldRounding = 0.035f;

    private static Font? _font;

    /// <summary>The font texts are set in: the display face, or the system's (or the player's) when it cannot be had.</summary>
    public static Font Font
    {
        get
        {
            if (_font is { IsDestroyed: false })
                return _font;
            // A choice that is no font (a file of something else) is warned of and the display face used.
            var chosen = FontLocator.Chosen() is not null;
            _font = (chosen ? null : Load(Path.Combine(AppContext.BaseDirectory, PackPath))) ?? Font.Default;
            // Whichever face it is, ÷ is drawn the game's way.
            DivisionSign.DrawIn(_font);
            return _font;
        }
    }

    /// <summary>The display font from the pack at the path; null (logged) when the pack is missing or holds no such faces.</summary>
    public static Font? Load(string pack)
    {
        try
        {
            var faces = ReadFaces(pack);
            if (faces.TryGetValue(RegularFace, out var regular) && faces.TryGetValue(BoldFace, out var bold)
                && SKTypeface.FromData(SKData.CreateCopy(regular)) is { } regularFace)
                return Font.FromTypefaces(regularFace, SKTypeface.FromData(SKData.CreateCopy(bold)), BoldRounding);
            Log.Warning($"The display face is not in {pack}; using the system font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The display face could not be read from {pack} ({e.Message}); using the system font.");
        }
        return null;
    }

    /// <summary>
    /// The files of the pack's resource container ("!AvaloniaResources"): its length, then an index (its own length,
    /// a version, a count, and per file its path, offset and size), then the files' bytes.
    /// </summary>
    internal static Dictionary<string, byte[]> ReadFaces(string pack)
    {
        using var pe = new PEReader(File.OpenRead(pack));
        var metadata = pe.GetMetadataReader();
        var directory = pe.PEHeaders.CorHeader?.ResourcesDirectory ?? throw new BadImageFormatException("no resources");
        var block = pe.GetSectionData(directory.RelativeVirtualAddress);
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != "!AvaloniaResources")
                continue;
            var reader = block.GetReader((int)resource.Offset, block.Length - (int)resource.Offset);
            var length = reader.ReadInt32();
            var bytes = reader.ReadBytes(length);
            using var stream = new BinaryReader(new MemoryStream(bytes));
            var indexLength = stream.ReadInt32();
            var version = stream.ReadInt32();
            if (version != 2)
                throw new InvalidOperationException($"resource index version {version}");
            var count = stream.ReadInt32();
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var start = 4 + indexLength;
            for (var i = 0; i < count; i++)
            {
                var path = stream.ReadString();
                var offset = stream.ReadInt32();
                var size = stream.ReadInt32();
                if (offset < 0 || size < 0 || start + offset + size > bytes.Length)
                    throw new InvalidOperationException($"{path} lies outside the pack");
                files[path] = bytes.AsSpan(start + offset, size).ToArray();
            }
            return files;
        }
        throw new InvalidOperationException("no resource container");
    }
}

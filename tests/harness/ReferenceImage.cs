using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tessal.Tests.Harness;

/// <summary>
/// Window shots held against the reference pictures committed in tests/reference/ (one PNG per shot, by file
/// name). A shot matches when at most a small share of its pixels differ from the reference by more than a
/// small step in some channel, so a changed look fails and the noise of a frame does not. On a failure the
/// shot and a picture of the difference (the reference faded to grey, the differing pixels magenta) are
/// written under "reference-diffs" next to the test assembly, and the message names them. A look changed on
/// purpose is recorded by running the window tests with <see cref="UpdateVariable"/>=1.
/// </summary>
public static class ReferenceImage
{
    public const string UpdateVariable = "TESSAL_UPDATE_REFERENCES";

    /// <summary>How far a channel (0-255) may stray before the pixel counts as different.</summary>
    public const int ChannelTolerance = 32;

    /// <summary>The share of pixels that may differ.</summary>
    public const double AreaTolerance = 0.005;

    public static string Folder => Path.Combine(TestsFolder(), "reference");

    public static string DiffFolder => Path.Combine(AppContext.BaseDirectory, "reference-diffs");

    /// <summary>Asserts that the shot at the path matches its reference of the same file name.</summary>
    public static void AssertMatches(string shotPath, double areaTolerance = AreaTolerance)
    {
        var name = Path.GetFileName(shotPath);
        var reference = Path.Combine(Folder, name);
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            // A reference the shot still matches stays as it is: recording again rewrites only the pictures that changed.
            if (!File.Exists(reference) || !Matches(reference, shotPath, areaTolerance))
            {
                Directory.CreateDirectory(Folder);
                File.Copy(shotPath, reference, overwrite: true);
            }
            return;
        }
        if (!File.Exists(reference))
            Assert.Fail($"no reference picture {reference}: look at the shot ({KeepShot(shotPath)}) and record it with {UpdateVariable}=1");
        using var expected = SKBitmap.Decode(reference);
        using var actual = SKBitmap.Decode(shotPath);
        Assert.True(actual is not null, $"the shot {shotPath} cannot be read");
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            Assert.Fail($"{name} is {actual.Width}x{actual.Height}, its reference {expected.Width}x{expected.Height}: {KeepShot(shotPath)}");
        var (different, diff) = Compare(expected, actual);
        using (diff)
        {
            var share = different / (double)(expected.Width * expected.Height);
            if (share <= areaTolerance)
                return;
            Directory.CreateDirectory(DiffFolder);
            var diffPath = Path.Combine(DiffFolder, Path.GetFileNameWithoutExtension(name) + ".diff.png");
            using (var file = File.Create(diffPath))
                diff.Encode(file, SKEncodedImageFormat.Png, 100);
            Assert.Fail($"{name} differs from its reference in {share:P2} of its pixels (at most {areaTolerance:P2}): " +
                $"{KeepShot(shotPath)}, the difference in {diffPath}");
        }
    }

    private static bool Matches(string reference, string shotPath, double areaTolerance)
    {
        using var expected = SKBitmap.Decode(reference);
        using var actual = SKBitmap.Decode(shotPath);
        if (expected is null || actual is null || expected.Width != actual.Width || expected.Height != actual.Height)
            return false;
        var (different, diff) = Compare(expected, actual);
        diff.Dispose();
        return different / (double)(expected.Width * expected.Height) <= areaTolerance;
    }

    /// <summary>The number of pixels that differ by more than <see cref="ChannelTolerance"/>, and the picture of them.</summary>
    public static (int Different, SKBitmap Diff) Compare(SKBitmap expected, SKBitmap actual)
    {
        using var a = expected.Copy(SKColorType.Rgba8888);
        using var b = actual.Copy(SKColorType.Rgba8888);
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var picture = new byte[pa.Length];
        var different = 0;
        for (var i = 0; i + 3 < pa.Length; i += 4)
        {
            var far = false;
            for (var c = 0; c < 4; c++)
                far |= Math.Abs(pa[i + c] - pb[i + c]) > ChannelTolerance;
            if (far)
            {
                different++;
                (picture[i], picture[i + 1], picture[i + 2]) = ((byte)255, (byte)0, (byte)255);
            }
            else
            {
                var grey = (byte)(128 + (pa[i] + pa[i + 1] + pa[i + 2]) / 12);
                (picture[i], picture[i + 1], picture[i + 2]) = (grey, grey, grey);
            }
            picture[i + 3] = 255;
        }
        var diff = new SKBitmap(new SKImageInfo(a.Width, a.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        System.Runtime.InteropServices.Marshal.Copy(picture, 0, diff.GetPixels(), picture.Length);
        return (different, diff);
    }

    private static string KeepShot(string shotPath)
    {
        Directory.CreateDirectory(DiffFolder);
        var kept = Path.Combine(DiffFolder, Path.GetFileName(shotPath));
        if (!string.Equals(Path.GetFullPath(kept), Path.GetFullPath(shotPath), StringComparison.Ordinal))
            File.Copy(shotPath, kept, overwrite: true);
        return "the shot is " + kept;
    }

    private static string TestsFolder([CallerFilePath] string harnessFile = "") =>
        Path.GetDirectoryName(Path.GetDirectoryName(harnessFile))!;
}

/*
 * Pins the edge of the channel tolerance in ReferenceImage.Compare by changing three pixels of a
 * plain picture.
 */
using SkiaSharp;

namespace Tessal.Tests.Harness;

/// <summary>The comparison behind the window tests' reference pictures.</summary>
public sealed class ReferenceImageTests
{
    [Fact]
    public void Pixels_count_as_different_only_past_the_channel_tolerance_and_show_magenta()
    {
        using var expected = new SKBitmap(10, 10);
        expected.Erase(new SKColor(40, 60, 200));
        using var actual = expected.Copy();
        // Blue falls from 200 to 167, a step of 33, just past the tolerance of 32.
        actual.SetPixel(1, 1, new SKColor(40, 60, 200 - ReferenceImage.ChannelTolerance - 1));
        actual.SetPixel(2, 2, new SKColor(255, 60, 200));
        // Green rises by exactly 32, which still matches because the comparison is strict.
        actual.SetPixel(3, 3, new SKColor(40, 60 + ReferenceImage.ChannelTolerance, 200));

        var (different, diff) = ReferenceImage.Compare(expected, actual);

        using (diff)
        {
            Assert.Equal(2, different);
            Assert.Equal(new SKColor(255, 0, 255), diff.GetPixel(1, 1));
            Assert.Equal(new SKColor(255, 0, 255), diff.GetPixel(2, 2));
            // A matching pixel is drawn as faded grey, here 128 + 300 / 12 = 153.
            Assert.NotEqual(new SKColor(255, 0, 255), diff.GetPixel(3, 3));
        }
    }
}

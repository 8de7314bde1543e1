/*
 * Checks that sprites drawn by one catalogue are written to a file and given back, pixel for
 * pixel, to a later catalogue with the same path and key. UseCache comes before AddBatch in these
 * tests, and the Drawn counter then tells whether art came from the file or had to be drawn. With
 * drawWhenRead on, drawing waits, WriteCache permits the writing, and CacheSaved is awaited before
 * the file is expected. The later tests follow the pixels after loading: ReleasePixels drops what
 * can be unpacked again, and UploadPixels makes it anew off the calling thread.
 */
using System.Numerics;
using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

/// <summary>A catalogue's drawn sprites kept in a file between runs, keyed by what drew them.</summary>
public sealed class SpriteCacheTests : IsolatedTest
{
    /// <summary>
    /// No test creates the "cache" folder itself, so the first save has to make it.
    /// </summary>
    private string CachePath => Path.Combine(DataDir, "cache", "art.cache");

    /// <summary>A run's catalogue: a few sprites (one big enough for its own texture), drawn through a counter.</summary>
    private static SpriteCatalogue Run(string path, string key, int discSize = 40, bool drawWhenRead = false)
    {
        var catalogue = new SpriteCatalogue("Cached");
        // Must precede the batch, which is where sprites are either taken from the file or drawn.
        // With drawWhenRead off, the file is already written when Run returns, and callers rely on
        // that.
        catalogue.UseCache(path, key, drawWhenRead);
        catalogue.AddBatch(() =>
        {
            // The one sprite whose requested size a test can vary, so that a single entry of an
            // otherwise matching file goes stale.
            catalogue.Add("disc", discSize, discSize, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Orange); c.DrawCircle(w / 2, h / 2, w / 2 - 1, p); });
            // Carries a border, as the pin below carries a pivot, so SameArt can tell if either is
            // lost on the way through the file.
            catalogue.Add("frame", 64, 48, (c, w, h) => { using var p = ArtKit.Stroke(SKColors.Teal, 6); c.DrawRect(4, 4, w - 8, h - 8, p); }, new Vector4(12, 10, 12, 8));
            catalogue.Add("pin", 30, 60, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Crimson); ArtKit.RoundRect(c, SKRect.Create(0, 0, w, h), 8, p); }, pivot: new Vector2(0.5f, 0f));
            catalogue.Add("backdrop", 520, 60, (c, w, h) => { using var p = ArtKit.Vertical(SKRect.Create(0, 0, w, h), SKColors.Navy, SKColors.Black); c.DrawRect(0, 0, w, h, p); });
        });
        return catalogue;
    }

    /// <summary>
    /// Compares rect sizes but not rect positions, so where a sprite lies in its texture is free to
    /// differ. Ids must match too, since renderers may hold a sprite by id.
    /// </summary>
    private static void SameArt(SpriteCatalogue expected, SpriteCatalogue actual)
    {
        Assert.Equal(expected.Names, actual.Names);
        foreach (var name in expected.Names)
        {
            var (e, a) = (expected.Get(name)!, actual.Get(name)!);
            Assert.Equal((e.Rect.Width, e.Rect.Height, e.Border, e.Pivot, e.PixelsPerUnit), (a.Rect.Width, a.Rect.Height, a.Border, a.Pivot, a.PixelsPerUnit));
            Assert.Equal(expected.GetSpriteIdByName(name), actual.GetSpriteIdByName(name));
            Assert.True(TestArt.PixelsOf(e).SequenceEqual(TestArt.PixelsOf(a)), $"{name} differs");
        }
    }

    [Fact]
    public void A_second_run_of_the_same_key_takes_every_sprite_from_the_file_instead_of_drawing()
    {
        // An empty data folder gives nothing to reuse, so all four drawings run and the file
        // appears.
        var first = Run(CachePath, "build-1");
        Assert.Equal(4, first.Drawn);
        Assert.True(File.Exists(CachePath));

        var second = Run(CachePath, "build-1");

        Assert.Equal(0, second.Drawn);
        SameArt(first, second);
        // What is drawn later still packs, beside the sprites from the file.
        var extra = second.Add("later", 20, 20, (c, w, h) => c.Clear(SKColors.White));
        Assert.Equal(1, second.Drawn);
        // A late sprite must go to a texture that did not come from the file; none of the four
        // loaded sprites may share it.
        Assert.All(second.Sprites.Where(s => s != extra), s => Assert.NotSame(extra.Texture, s.Texture));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The dead and live names differ only in the number after ".tmp-", so that number decides:
    /// 999999999 is removed and 1 stays. The third file has no such suffix and shows that the
    /// cleanup does not sweep the whole folder. The first Run is needed to create the folder, and
    /// the second cleans up although it draws nothing.
    /// </summary>
    [Fact]
    public void A_temporary_file_a_killed_write_left_beside_the_file_is_removed_and_a_running_ones_is_not()
    {
        Run(CachePath, "build-1");
        var dead = CachePath + ".tmp-999999999-7";
        var live = CachePath + ".tmp-1-7";
        var other = Path.Combine(Path.GetDirectoryName(CachePath)!, "start-1.jitprofile");
        foreach (var file in new[] { dead, live, other })
            File.WriteAllText(file, "x");

        Assert.Equal(0, Run(CachePath, "build-1").Drawn);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live) && File.Exists(other));
    }

    /// <summary>
    /// The key guards the file as a whole, the requested size guards a single sprite. A new key
    /// redraws all 4 and replaces the file, so the same key then draws 0; changing only the disc
    /// from 40 to 44 redraws 1 and leaves the other three to the file.
    /// </summary>
    [Fact]
    public void Another_key_or_another_request_for_a_name_is_drawn_again()
    {
        Run(CachePath, "build-1");

        Assert.Equal(4, Run(CachePath, "build-2").Drawn);
        Assert.Equal(0, Run(CachePath, "build-2").Drawn); // the file now holds the new build's art
        var resized = Run(CachePath, "build-2", discSize: 44);
        Assert.Equal(1, resized.Drawn);
        Assert.Equal(new Vector2(44), resized.LogicalSize(resized.Get("disc")!));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("impossible size")]
    public void A_file_that_cannot_be_read_is_drawn_anew_and_replaced(string damage)
    {
        var first = Run(CachePath, "build-1");
        var bytes = File.ReadAllBytes(CachePath);
        // Garbage XORs each byte with 1 to 7 in turn, never 0, so no byte survives while the
        // length stays the same. The impossible size keeps the first 1 + 17 + 1 + 64 + 4 = 87
        // bytes, overwrites the next four and resumes at byte 91, so only the width is wrong.
        // "empty" takes the default arm.
        File.WriteAllBytes(CachePath, damage switch
        {
            "garbage" => bytes.Select((b, i) => (byte)(b ^ (i % 7 + 1))).ToArray(),
            "cut short" => bytes[..(bytes.Length - 100)],
            // The first texture's width, after the two strings (a one-byte length each) and the texture count.
            "impossible size" => [.. bytes[..(1 + 17 + 1 + 64 + 4)], .. BitConverter.GetBytes(int.MaxValue), .. bytes[(1 + 17 + 1 + 64 + 8)..]],
            _ => [],
        });

        var again = Run(CachePath, "build-1");

        Assert.Equal(4, again.Drawn);
        SameArt(first, again);
        // Drawing nothing this time proves that the unreadable file was replaced by a good one,
        // not just skipped.
        Assert.Equal(0, Run(CachePath, "build-1").Drawn);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Here the damage passes the checks made on loading and shows up only on unpacking, too late
    /// to draw instead. The sprite is therefore clear for this run, and deleting the file makes the
    /// next run start afresh.
    /// </summary>
    [Fact]
    public void A_texture_whose_packed_pixels_were_damaged_comes_out_clear_and_the_next_run_draws_the_art_again()
    {
        var first = Run(CachePath, "build-1");
        var bytes = File.ReadAllBytes(CachePath);
        // The file's last bytes are the packed pixels of its last texture, the backdrop's own: the lengths still agree.
        for (var i = bytes.Length - 40; i < bytes.Length; i++)
            bytes[i] ^= 0x5A;
        File.WriteAllBytes(CachePath, bytes);

        var damaged = Run(CachePath, "build-1");

        // Nothing is drawn, because the file's structure still reads correctly.
        Assert.Equal(0, damaged.Drawn);
        Assert.All(TestArt.PixelsOf(damaged.Get("backdrop")!), p => Assert.Equal(default, p));
        // The disc lies in another texture with its own packed pixels, so the damage must not
        // reach it.
        Assert.True(TestArt.PixelsOf(first.Get("disc")!).SequenceEqual(TestArt.PixelsOf(damaged.Get("disc")!)));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be unpacked"));
        // Were the file left in place, the next run would take the same damaged backdrop from it
        // again.
        Assert.False(File.Exists(CachePath));
        var again = Run(CachePath, "build-1");
        Assert.Equal(4, again.Drawn);
        SameArt(first, again);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Holds the backdrop's drawing at an event while the disc is read. If textures waited for one
    /// another, reading the disc would block until the bound ran out.
    /// </summary>
    [Fact]
    public async Task Drawn_when_read_a_texture_waits_only_for_its_own_sprites_and_the_file_is_written_in_the_background()
    {
        using var held = new ManualResetEventSlim();
        // Records a timed-out wait. The drawing goes on after a timeout, so without this flag a
        // slow but wrongly ordered run could still pass.
        var waitedOut = false;
        SpriteCatalogue Catalogue(bool drawWhenRead)
        {
            var catalogue = new SpriteCatalogue("Cached");
            catalogue.UseCache(CachePath, "build-1", drawWhenRead);
            catalogue.AddBatch(() =>
            {
                catalogue.Add("disc", 40, 40, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Orange); c.DrawCircle(w / 2, h / 2, w / 2 - 1, p); });
                // Big enough for a texture of its own, drawn once the test lets it.
                catalogue.Add("backdrop", 520, 60, (c, w, h) =>
                {
                    // With drawWhenRead off, the && short-circuits and the drawing never waits, so
                    // the second catalogue could draw without blocking if the file failed it.
                    waitedOut |= drawWhenRead && !held.Wait(HostWaits.Bound);
                    using var p = ArtKit.Vertical(SKRect.Create(0, 0, w, h), SKColors.Navy, SKColors.Black);
                    c.DrawRect(0, 0, w, h, p);
                });
            });
            return catalogue;
        }

        var lazy = Catalogue(drawWhenRead: true);
        // Permission to write is given before anything is drawn, so the only thing holding the
        // file back is the unfinished backdrop.
        lazy.WriteCache();
        Assert.Contains(TestArt.PixelsOf(lazy.Get("disc")!), p => p.A > 0);
        // Holds only while the event is unset: the file needs the backdrop's pixels, and those
        // cannot be finished yet.
        Assert.False(lazy.CacheSaved.IsCompleted);
        Assert.False(File.Exists(CachePath));
        held.Set();
        // The bound turns a save that never finishes into a failure instead of a hang. It also
        // ends the background work before the event is disposed.
        await lazy.CacheSaved.WaitAsync(HostWaits.Bound);
        Assert.False(waitedOut);

        var cached = Catalogue(drawWhenRead: false);
        Assert.Equal(0, cached.Drawn);
        SameArt(lazy, cached);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The exception cannot surface from AddBatch, since the drawing runs later. It becomes a
    /// logged error naming sprite and catalogue, the broken sprite reads as fully transparent, and
    /// the pin of the same batch is still drawn.
    /// </summary>
    [Fact]
    public async Task Drawn_when_read_a_drawing_that_throws_leaves_its_sprite_clear_and_says_which()
    {
        var catalogue = new SpriteCatalogue("Cached");
        catalogue.UseCache(CachePath, "build-1", drawWhenRead: true);
        catalogue.AddBatch(() =>
        {
            catalogue.Add("broken", 20, 20, (_, _, _) => throw new InvalidOperationException("no paint"));
            catalogue.Add("pin", 30, 60, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Crimson); c.DrawRect(0, 0, w, h, p); });
        });

        Assert.All(TestArt.PixelsOf(catalogue.Get("broken")!), p => Assert.Equal(default, p));
        Assert.Contains(TestArt.PixelsOf(catalogue.Get("pin")!), p => p.A > 0);
        catalogue.WriteCache();
        await catalogue.CacheSaved.WaitAsync(HostWaits.Bound);
        Assert.Contains(Errors, e => e.StartsWith("Sprite 'broken' of Cached could not be drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drawing and saving are separate permissions: reading the pin draws it, yet no file appears
    /// until WriteCache is called.
    /// </summary>
    [Fact]
    public async Task Drawn_when_read_the_file_is_written_only_once_the_catalogue_is_let_write_it()
    {
        var catalogue = new SpriteCatalogue("Cached");
        catalogue.UseCache(CachePath, "build-1", drawWhenRead: true);
        catalogue.AddBatch(() => catalogue.Add("pin", 30, 60, (c, w, h) => { using var p = ArtKit.Fill(SKColors.Crimson); c.DrawRect(0, 0, w, h, p); }));
        Assert.Contains(TestArt.PixelsOf(catalogue.Get("pin")!), p => p.A > 0);
        // With no write allowed, CacheSaved must still complete, or a caller waiting on it would
        // hang.
        await catalogue.CacheSaved.WaitAsync(HostWaits.Bound);
        Assert.False(File.Exists(CachePath));

        catalogue.WriteCache();
        await catalogue.CacheSaved.WaitAsync(HostWaits.Bound);
        Assert.True(File.Exists(CachePath));
        // From now on each batch is written as it ends.
        catalogue.AddBatch(() => catalogue.Add("dot", 8, 8, (c, w, h) => c.Clear(SKColors.White)));
        await catalogue.CacheSaved.WaitAsync(HostWaits.Bound);
        var again = new SpriteCatalogue("Cached");
        again.UseCache(CachePath, "build-1");
        // Both drawings throw if called, so the batch can succeed only when the file holds the pin
        // of the first batch and the dot of the second.
        again.AddBatch(() =>
        {
            again.Add("pin", 30, 60, (_, _, _) => throw new InvalidOperationException("drawn again"));
            again.Add("dot", 8, 8, (_, _, _) => throw new InvalidOperationException("drawn again"));
        });
        Assert.Equal(0, again.Drawn);
    }

    /// <summary>
    /// A texture loaded from the file can drop its pixels because the file can give them back. Once
    /// changed, its pixels exist nowhere else, so the release must pass it over.
    /// </summary>
    [Fact]
    public void Pixels_from_the_file_are_let_go_and_unpacked_again_when_read_but_changed_ones_are_kept()
    {
        var first = Run(CachePath, "build-1");
        var second = Run(CachePath, "build-1");
        var disc = second.Get("disc")!.Texture;
        var backdrop = second.Get("backdrop")!.Texture;
        // Reading the disc fills its texture, so the release below has something to drop.
        Assert.True(TestArt.PixelsOf(second.Get("disc")!).SequenceEqual(TestArt.PixelsOf(first.Get("disc")!)));

        second.ReleasePixels();

        Assert.False(disc.IsFilled);
        // Read for a moment (a host's upload) into a buffer of the reader's, left as it was by an earlier texture.
        byte[]? scratch = Enumerable.Repeat((byte)0xAB, disc.Width * disc.Height * 4 + 16).ToArray();
        // The buffer is 16 bytes longer than needed and full of 0xAB, so it must be accepted as it
        // is and overwritten wherever the texture has pixels, clear ones included.
        var lent = disc.PixelsFor(ref scratch);
        Assert.Same(scratch, lent);
        // Lending pixels into the caller's buffer must not make the texture hold a copy of its
        // own.
        Assert.False(disc.IsFilled);
        // Reading Pixels fills the texture again, which is why another release follows.
        Assert.True(lent.AsSpan(0, disc.Width * disc.Height * 4).SequenceEqual(disc.Pixels));
        second.ReleasePixels();
        SameArt(first, second);
        // A texture whose pixels were changed keeps them: the file no longer holds what it shows.
        var marked = new Color32(1, 2, 3, 4);
        backdrop.SetPixel32(0, 0, marked);
        backdrop.Apply();
        second.ReleasePixels();
        Assert.True(backdrop.IsFilled);
        Assert.Equal(marked, backdrop.GetPixel32(0, 0));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The window's pixels for textures it uploads again after their pixels were let go, made off the calling thread
    /// into one buffer used again: each texture gets its own pixels, whatever the size of the one before (a larger one
    /// after a smaller, a smaller after a larger), and one changed while its pixels were being made is uploaded as changed.
    /// </summary>
    [Fact]
    public void Pixels_let_go_are_made_again_off_the_main_thread_each_texture_its_own()
    {
        // The catalogue that drew its art supplies the expected bytes; only the one loaded from
        // the file is released and unpacked.
        var drawn = Run(CachePath, "build-1");
        var cached = Run(CachePath, "build-1");
        var (atlas, backdrop) = (cached.Get("disc")!.Texture, cached.Get("backdrop")!.Texture);
        // The loop below depends on this: its order then goes small, large, small, large and
        // covers both changes of size.
        Assert.True(atlas.Width * atlas.Height > backdrop.Width * backdrop.Height);
        var uploads = new UploadPixels();
        byte[] Made(Texture2D texture)
        {
            // Makes the texture need unpacking again; one that still held its pixels could be
            // ready at the first asking.
            cached.ReleasePixels();
            // Never made within the asking: the first answer sets the making going.
            Assert.False(uploads.Ready(texture));
            HostWaits.Until(() => uploads.Ready(texture), $"{texture.Name} was never made");
            // The pixels were made in the uploader's buffer, so the texture itself stays released.
            Assert.False(texture.IsFilled);
            return uploads.Take(texture);
        }
        foreach (var (name, texture) in new[] { ("backdrop", backdrop), ("disc", atlas), ("backdrop", backdrop), ("disc", atlas) })
        {
            var expected = drawn.Get(name)!.Texture.Pixels;
            // Compares just the texture's own length, since a reused buffer may be longer, and
            // does so before the next texture is made.
            Assert.True(Made(texture).AsSpan(0, expected.Length).SequenceEqual(expected), $"{name} after another texture");
        }

        cached.ReleasePixels();
        // Sets the old pixels being made, so that the change below competes with work already
        // started.
        Assert.False(uploads.Ready(backdrop));
        var marked = new Color32(1, 2, 3, 4);
        backdrop.SetPixel32(0, 0, marked);
        backdrop.Apply();
        // Ready at once, because the changed texture holds its own pixels and needs no unpacking.
        // The first four bytes must then be 1, 2, 3, 4, not the backdrop's colour.
        Assert.True(uploads.Ready(backdrop));
        var changed = uploads.Take(backdrop);
        Assert.Equal((marked.R, marked.G, marked.B, marked.A), (changed[0], changed[1], changed[2], changed[3]));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Resized also changes the byte count, from 8 * 8 * 4 = 256 to 4 * 4 * 4 = 64, so pixels of
    /// the old picture would not even fit the new size.
    /// </summary>
    public enum TextureChange { PixelSet, RawPixelsLoaded, Resized }

    /// <summary>
    /// A texture changed while its pixels are unpacked off the main thread (the change waits for the unpack, which
    /// has the texture), or once they are unpacked and before they are uploaded: its upload takes the changed
    /// pixels, never the unpacked ones of its picture before.
    /// </summary>
    [Theory]
    [InlineData(TextureChange.PixelSet, true)]
    [InlineData(TextureChange.RawPixelsLoaded, true)]
    [InlineData(TextureChange.Resized, true)]
    [InlineData(TextureChange.PixelSet, false)]
    [InlineData(TextureChange.RawPixelsLoaded, false)]
    [InlineData(TextureChange.Resized, false)]
    public void A_texture_changed_while_or_after_its_pixels_are_unpacked_is_uploaded_as_changed(TextureChange change, bool duringTheUnpack)
    {
        // One value fills all four channels, so any byte left from the old picture shows up in the
        // comparison.
        const byte Old = 0x11, New = 0x77;
        using var unpacking = new ManualResetEventSlim();
        // Starts open when the change comes after the unpack, letting it run straight through;
        // starts closed when the change must meet it halfway.
        using var unpackMayEnd = new ManualResetEventSlim(!duringTheUnpack);
        var texture = new Texture2D(8, 8, scratch =>
        {
            // The caller may lend a buffer or pass null. A lent one may be longer than 256 bytes,
            // so only that many are filled below.
            var pixels = scratch ?? new byte[8 * 8 * 4];
            unpacking.Set();
            Assert.True(unpackMayEnd.Wait(TimeSpan.FromSeconds(30)));
            Array.Fill(pixels, Old, 0, 8 * 8 * 4);
            return pixels;
        })
        { Name = "unpacked" };
        var uploads = new UploadPixels();
        void Change()
        {
            switch (change)
            {
                case TextureChange.PixelSet:
                    for (var y = 0; y < 8; y++)
                        for (var x = 0; x < 8; x++)
                            texture.SetPixel32(x, y, new Color32(New, New, New, New));
                    texture.Apply();
                    break;
                case TextureChange.RawPixelsLoaded:
                    texture.LoadRawTextureData(Enumerable.Repeat(New, 8 * 8 * 4).ToArray());
                    break;
                case TextureChange.Resized:
                    texture.Reinitialize(4, 4);
                    texture.LoadRawTextureData(Enumerable.Repeat(New, 4 * 4 * 4).ToArray());
                    break;
            }
        }
        // Polls, because a change can make the pixels finished so far worthless and Ready may be
        // false again for a while.
        bool MadeInTime()
        {
            return SpinWait.SpinUntil(() => uploads.Ready(texture), HostWaits.Bound);
        }

        Assert.False(uploads.Ready(texture));
        // Without this wait the change could come before the unpack had begun, and the case would
        // test nothing.
        Assert.True(unpacking.Wait(TimeSpan.FromSeconds(30)));
        if (duringTheUnpack)
        {
            // The change blocks until the unpack lets go of the texture. On this thread it would
            // never reach the Set below, and both sides would wait for each other.
            var changing = new Thread(Change);
            changing.Start();
            unpackMayEnd.Set();
            Assert.True(changing.Join(TimeSpan.FromSeconds(30)));
        }
        else
        {
            // Lets the old pixels be finished first, so the change has to make a ready result
            // invalid.
            Assert.True(MadeInTime());
            Change();
        }
        Assert.True(MadeInTime());
        // Measured after the change: 64 bytes when resized, 256 otherwise.
        var size = texture.Width * texture.Height * 4;
        var taken = uploads.Take(texture);

        Assert.True(taken.AsSpan(0, size).SequenceEqual(Enumerable.Repeat(New, size).ToArray()), $"uploaded {taken[0]:X2}, the picture before the change");
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task The_release_leaves_no_pixels_the_file_gives_again_read_or_unpacked_ahead_or_read_for_a_writing()
    {
        Run(CachePath, "build-1");
        // As a start makes it.
        var second = Run(CachePath, "build-1", drawWhenRead: true);
        var disc = second.Get("disc")!.Texture;
        // Reading one sprite is enough to start the unpacking; the loop below then waits for the
        // remaining textures.
        Assert.Contains(TestArt.PixelsOf(second.Get("disc")!), p => p.A > 0);
        // The file's textures all unpacked: the one read, the others ahead of their readers.
        var all = second.Textures.Where(t => t.FillsAgain).Sum(t => 4L * t.Width * t.Height);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (second.CachedPixelBytesHeld < all && clock.Elapsed.TotalSeconds < 30)
            Thread.Sleep(5);
        // Repeats the loop's condition, so running out of the 30 seconds fails here with both byte
        // counts shown.
        Assert.Equal(all, second.CachedPixelBytesHeld);

        second.ReleasePixels();
        Assert.Equal(0, second.CachedPixelBytesHeld);

        // A sprite drawn later has the file written again, its textures read for it: they are let go once written.
        second.WriteCache();
        second.AddBatch(() => second.Add("later", 20, 20, (c, w, h) => c.Clear(SKColors.White)));
        await second.CacheSaved.WaitAsync(HostWaits.Bound);
        // Writing the file reads released textures back in. Unless they are dropped afterwards, a
        // single late sprite would undo the release.
        Assert.Equal(0, second.CachedPixelBytesHeld);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_leaves_the_art_drawn_and_says_so()
    {
        // An ordinary file stands where the cache folder should be, so the folder cannot be
        // created. The failed save must cost only a warning: Run returns normally with all four
        // sprites drawn.
        var blocked = Path.Combine(DataDir, "a-file");
        File.WriteAllText(blocked, "in the way");

        var catalogue = Run(Path.Combine(blocked, "art.cache"), "build-1");

        Assert.Equal(4, catalogue.Drawn);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written"));
        Assert.Empty(Errors);
    }
}

namespace Tessal.Tests.Content.Audio;

public sealed class ClipLibraryTests
{
    /// <summary>The clip names the game's sound catalogue looks up.</summary>
    public static readonly TheoryData<string> GameNames = new(
        "theme_menu", "theme_ingame", "window_app", "window_desapp", "win", "lose", "tap", "tap_small",
        "click_play", "correct", "draw_number_app", "draw_number_fly", "element_fly", "element_put",
        "element_take", "equation_app", "hint", "incorrect", "turn_change", "undo", "buy", "count", "claim", "timer",
        "theme_story", "chest_open", "star");

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_name_the_game_uses_has_an_audible_bounded_clip(string name)
    {
        var clip = ClipLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0.02f, $"{name} is {clip.Length} s");
        var peak = 0f;
        foreach (var s in clip.ToFloats())
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.1f, 0.8f);
        Assert.Same(clip, ClipLibrary.Get(name));
    }

    [Fact]
    public void Unknown_names_give_no_clip() => Assert.Null(ClipLibrary.Get("no_such_sound"));

    [Fact]
    public void Effects_end_in_silence()
    {
        foreach (var name in ClipLibrary.Names.Except(ClipLibrary.MusicNames))
        {
            var clip = ClipLibrary.Get(name)!;
            Assert.True(MathF.Abs(clip.ToFloats()[^1]) < 1e-3f, $"{name} ends on a click");
            Assert.Equal(1, clip.Channels);
        }
    }

    [Fact]
    public void No_two_themes_share_a_progression_even_started_on_another_bar()
    {
        Assert.Equal(ClipLibrary.MusicNames.Order(), ClipLibrary.ThemeProgressions.Keys.Order());
        static IEnumerable<string> Rotations(string progression)
        {
            var chords = progression.Split(' ');
            return Enumerable.Range(0, chords.Length).Select(r => string.Join(' ', chords[r..].Concat(chords[..r])));
        }
        foreach (var (theme, progressions) in ClipLibrary.ThemeProgressions)
            foreach (var (other, others) in ClipLibrary.ThemeProgressions.Where(t => t.Key != theme))
                foreach (var progression in progressions)
                    Assert.False(others.Intersect(Rotations(progression)).Any(),
                        $"{theme}'s \"{progression}\" is a progression of {other}");
    }

    [Fact]
    public void Music_loops_are_stereo_at_the_full_rate_two_minutes_or_more_long_and_join_without_a_jump()
    {
        Assert.InRange(ClipLibrary.MusicNames.Count, 3, 4);
        foreach (var name in ClipLibrary.MusicNames)
        {
            var clip = ClipLibrary.Get(name)!;
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 120f, 180f);
            Assert.Equal(SoundSynth.SampleRate, clip.Frequency);
            var d = clip.ToFloats();
            var maxStep = 0f;
            for (var i = 2; i < d.Length; i++)
                maxStep = MathF.Max(maxStep, MathF.Abs(d[i] - d[i - 2]));
            var last = (clip.Samples - 1) * 2;
            var seam = MathF.Max(MathF.Abs(d[0] - d[last]), MathF.Abs(d[1] - d[last + 1]));
            Assert.True(seam <= maxStep, $"{name} jumps by {seam} at the loop point (largest step inside {maxStep})");
        }
    }

    [Fact]
    public void Each_theme_builds_and_rests()
    {
        // The loudness of each eighth of the theme: its quietest stretch well under its loudest.
        foreach (var name in ClipLibrary.MusicNames)
        {
            var d = ClipLibrary.Get(name)!.ToFloats();
            var eighth = d.Length / 8;
            var levels = new double[8];
            for (var i = 0; i < levels.Length; i++)
            {
                var e = 0.0;
                for (var k = i * eighth; k < (i + 1) * eighth; k++)
                    e += d[k] * d[k];
                levels[i] = 10 * Math.Log10(e / eighth);
            }
            Assert.True(levels.Max() - levels.Min() > 3, $"{name}: eighths within {levels.Max() - levels.Min():F1} dB of each other");
        }
    }

    [Fact]
    public void No_stretch_of_a_theme_is_a_copy_of_another()
    {
        // A short loop repeated to length would give two equal sixths; sections over other chords and tunes never do.
        foreach (var name in ClipLibrary.MusicNames)
        {
            var d = ClipLibrary.Get(name)!.ToFloats();
            var sixth = d.Length / 12 * 2;
            var loudness = 0.0;
            foreach (var x in d)
                loudness += Math.Abs(x);
            loudness /= d.Length;
            for (var i = 0; i < 6; i++)
                for (var j = i + 1; j < 6; j++)
                {
                    var difference = 0.0;
                    for (var k = 0; k < sixth; k++)
                        difference += Math.Abs(d[i * sixth + k] - d[j * sixth + k]);
                    Assert.True(difference / sixth > loudness * 0.25, $"{name}: sixths {i} and {j} are alike");
                }
        }
    }

    [Fact]
    public void The_three_themes_have_chords_of_their_own()
    {
        // The loudest pitch class of each theme's opening bars, the tone its first chords share, differs from theme to theme.
        var keys = ClipLibrary.MusicNames.Select(name => LoudestPitchClass(ClipLibrary.Get(name)!)).ToArray();
        Assert.True(keys.Length == keys.Distinct().Count(), string.Join(",", keys));
    }

    /// <summary>
    /// Every clip, made on a thread of its own as the game makes its music, against the fingerprints of the clips the
    /// synthesiser made when it mixed in arrays of the collected heap (clip-fingerprints.txt: each clip's channels,
    /// rate and length, and every 997th of its 16-bit samples): the same samples, within one step of the 16-bit scale
    /// (the maths library may round a last bit otherwise on another processor).
    /// </summary>
    [Fact]
    public async Task Every_clip_made_off_the_main_thread_is_the_samples_it_always_was()
    {
        const int Stride = 997;
        var lines = File.ReadAllLines(Path.Combine(SourceTree.Root, "tests", "content", "audio", "clip-fingerprints.txt"));
        Assert.Equal(ClipLibrary.Names.Order(StringComparer.Ordinal), lines.Select(l => l.Split(' ')[0]));
        foreach (var line in lines)
        {
            var fields = line.Split(' ');
            var name = fields[0];
            var clip = await BackgroundWork.Run(() => ClipLibrary.Get(name)!);
            Assert.Equal((int.Parse(fields[1]), int.Parse(fields[2]), int.Parse(fields[3])), (clip.Channels, clip.Frequency, clip.Pcm.Length));
            var expected = Convert.FromBase64String(fields[4]);
            var pcm = clip.Pcm;
            for (var k = 0; k * Stride < pcm.Length; k++)
            {
                var was = (short)(expected[2 * k] | expected[2 * k + 1] << 8);
                Assert.True(Math.Abs(pcm[k * Stride] - was) <= 1, $"{name}: sample {k * Stride} is {pcm[k * Stride]}, was {was}");
            }
        }
    }

    /// <summary>Of the twelve pitch classes over three octaves, the one with the most energy in the clip's first eight seconds.</summary>
    private static int LoudestPitchClass(AudioClip clip)
    {
        var frames = Math.Min(clip.Samples, clip.Frequency * 8);
        var energy = new double[12];
        var samples = clip.ToFloats();
        for (var midi = 48; midi < 84; midi++)
        {
            // One bin of a Fourier transform of the left channel at the note's frequency.
            var w = 2 * Math.PI * SoundSynth.Note(midi) / clip.Frequency;
            double re = 0, im = 0;
            for (var i = 0; i < frames; i++)
            {
                re += samples[2 * i] * Math.Cos(w * i);
                im += samples[2 * i] * Math.Sin(w * i);
            }
            energy[midi % 12] += re * re + im * im;
        }
        return Array.IndexOf(energy, energy.Max());
    }
}

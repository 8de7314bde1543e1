namespace Tessal.Content;

/// <summary>
/// The game's sounds, synthesised on first request and kept: short soft effects named as the game looks
/// them up, and three quiet themes of two minutes or more, each in sections over progressions of its own that build
/// and rest (each section at a loudness and with parts of its own, no section's tune sung twice). The same name always gives the same samples.
/// </summary>
public static class ClipLibrary
{
    /// <summary>The pitch classes of each theme's key: C major, A minor, F major.</summary>
    private static readonly int[] CMajor = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] AMinor = [9, 11, 0, 2, 4, 5, 7];
    private static readonly int[] FMajor = [5, 7, 9, 10, 0, 2, 4];

    /// <summary>
    /// Each theme's three progressions (A, B, C), a chord a bar: no theme shares a progression with another, not even
    /// one started on another bar, so the menu, the matches and the story each have chords of their own.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> ThemeProgressions = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["theme_menu"] = ["C G Am F", "F G Em Am", "Dm Em F G"],
        ["theme_ingame"] = ["Am Em C E", "Dm Am E Am", "Am G F E"],
        ["theme_story"] = ["F Dm Bb C", "Gm C Am Dm", "Bb C F F"],
    };

    /// <summary>Each theme's tempo, beats a minute (four to the bar, four bars to a section).</summary>
    public static readonly IReadOnlyDictionary<string, float> ThemeTempo = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["theme_menu"] = 100,
        ["theme_ingame"] = 84,
        ["theme_story"] = 76,
    };

    /// <summary>Each clip's recipe, given the name it is made under.</summary>
    private static readonly Dictionary<string, Func<string, AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        ["theme_menu"] = name => Song(name, seed: 11, CMajor,
            new(0, Parts.Pad | Parts.Arp, Level: 0.5f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody, Tune: 1, Level: 0.7f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody, Tune: 2, Level: 0.85f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 3, Level: 1f),
            new(2, Parts.Pad | Parts.Melody, Tune: 4, Level: 0.55f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody | Parts.Shaker, Tune: 5, Level: 0.8f),
            new(2, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 6, Level: 1f),
            new(0, Parts.Pad | Parts.Arp | Parts.Eighths, Tune: 7, Level: 0.6f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody, Tune: 8, Level: 0.75f),
            new(2, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.Shaker, Tune: 9, Level: 0.9f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 10, Level: 1f),
            new(1, Parts.Pad | Parts.Arp | Parts.Melody, Tune: 11, Level: 0.6f),
            new(2, Parts.Pad | Parts.Arp, Level: 0.45f)),
        ["theme_ingame"] = name => Song(name, seed: 12, AMinor,
            new(0, Parts.Pad | Parts.Arp, Level: 0.5f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody, Tune: 21, Level: 0.7f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody, Tune: 22, Level: 0.85f),
            new(2, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody | Parts.Shaker, Tune: 23, Level: 0.9f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 24, Level: 1f),
            new(1, Parts.Pad | Parts.Melody, Tune: 25, Level: 0.55f),
            new(2, Parts.Pad | Parts.Arp | Parts.Eighths, Tune: 26, Level: 0.6f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody | Parts.Shaker, Tune: 27, Level: 0.8f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 28, Level: 1f),
            new(2, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody, Tune: 29, Level: 0.75f),
            new(1, Parts.Pad | Parts.Arp, Level: 0.45f)),
        ["theme_story"] = name => Song(name, seed: 13, FMajor,
            new(0, Parts.Pad | Parts.Arp | Parts.Eighths, Level: 0.5f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody, Tune: 41, Level: 0.7f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Melody | Parts.Shaker, Tune: 42, Level: 0.85f),
            new(2, Parts.Pad | Parts.Bass | Parts.Melody | Parts.High, Tune: 43, Level: 0.9f),
            new(0, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 44, Level: 1f),
            new(1, Parts.Pad | Parts.Melody, Tune: 45, Level: 0.55f),
            new(2, Parts.Pad | Parts.Arp, Tune: 46, Level: 0.6f),
            new(1, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.Shaker, Tune: 47, Level: 0.85f),
            new(2, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Eighths | Parts.Melody | Parts.High | Parts.Shaker, Tune: 48, Level: 1f),
            new(1, Parts.Pad | Parts.Arp, Level: 0.45f)),
        ["window_app"] = Effect(0.26f, seed: 24, peak: 0.35f, s =>
        {
            s.Noise(0, 0.25f, 500, 3500, attack: 0.06f, hold: 0.05f, release: 0.12f);
            s.Tone(0, F(67), 0.4f, SynthWave.Sine, attack: 0.02f, hold: 0.05f, release: 0.16f, freqEnd: F(79));
        }),
        ["window_desapp"] = Effect(0.24f, seed: 25, peak: 0.32f, s =>
        {
            s.Noise(0, 0.25f, 3500, 500, attack: 0.02f, hold: 0.05f, release: 0.14f);
            s.Tone(0, F(79), 0.4f, SynthWave.Sine, attack: 0.01f, hold: 0.05f, release: 0.16f, freqEnd: F(67));
        }),
        ["win"] = Effect(1.9f, seed: 26, peak: 0.55f, s =>
        {
            int[] run = [72, 76, 79];
            for (var i = 0; i < run.Length; i++)
                s.Tone(i * 0.12f, F(run[i]), 0.5f, SynthWave.Warm, attack: 0.005f, hold: 0.06f, release: 0.22f);
            foreach (var n in new[] { 72, 76, 79, 84 })
                s.Tone(0.36f, F(n), n == 84 ? 0.5f : 0.3f, SynthWave.Warm, attack: 0.01f, hold: 0.45f, release: 0.8f, vibrato: 0.003f);
            s.Tone(0.36f, F(96), 0.12f, SynthWave.Bell, attack: 0.003f, release: 0.9f);
            s.Tone(0.48f, F(91), 0.1f, SynthWave.Bell, attack: 0.003f, release: 0.8f);
            s.Echo(0.18f, 0.3f, 0.3f);
        }),
        ["lose"] = Effect(1.5f, seed: 27, peak: 0.45f, s =>
        {
            int[] run = [67, 66, 65];
            for (var i = 0; i < run.Length; i++)
                s.Tone(i * 0.22f, F(run[i]), 0.45f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: 0.2f);
            s.Tone(0.66f, F(64), 0.5f, SynthWave.Warm, attack: 0.01f, hold: 0.25f, release: 0.5f, vibrato: 0.008f);
            s.Tone(0.66f, F(52), 0.3f, SynthWave.Warm, attack: 0.02f, hold: 0.25f, release: 0.5f);
            s.Echo(0.2f, 0.25f, 0.2f);
        }),
        ["tap"] = Effect(0.09f, seed: 21, peak: 0.45f, s =>
        {
            s.Tone(0, F(84), 0.6f, SynthWave.Sine, attack: 0.002f, release: 0.07f, freqEnd: F(81));
            s.Noise(0, 0.15f, 3000, release: 0.008f);
        }),
        ["tap_small"] = Effect(0.06f, seed: 22, peak: 0.3f, s =>
        {
            s.Tone(0, F(91), 0.5f, SynthWave.Sine, attack: 0.002f, release: 0.05f);
        }),
        ["click_play"] = Effect(0.26f, seed: 23, peak: 0.5f, s =>
        {
            s.Tone(0, F(76), 0.5f, SynthWave.Warm, attack: 0.003f, release: 0.09f);
            s.Tone(0.07f, F(81), 0.55f, SynthWave.Warm, attack: 0.003f, hold: 0.02f, release: 0.16f);
            s.Tone(0.07f, F(88), 0.15f, SynthWave.Bell, attack: 0.003f, release: 0.18f);
        }),
        ["correct"] = Effect(0.8f, seed: 28, peak: 0.5f, s =>
        {
            int[] run = [72, 76, 79, 84];
            for (var i = 0; i < run.Length; i++)
                s.Tone(i * 0.055f, F(run[i]), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.55f, pan: (i - 1.5f) * 0.2f);
            s.Echo(0.12f, 0.25f, 0.2f);
        }),
        ["draw_number_app"] = Effect(0.75f, seed: 30, peak: 0.45f, s =>
        {
            int[] run = [79, 83, 86, 91];
            for (var i = 0; i < run.Length; i++)
                s.Tone(i * 0.06f, F(run[i]), 0.35f, SynthWave.Bell, attack: 0.003f, release: 0.4f);
            s.Noise(0, 0.05f, 8000, attack: 0.05f, hold: 0.1f, release: 0.2f, highPass: true);
            s.Echo(0.1f, 0.25f, 0.2f);
        }),
        ["draw_number_fly"] = Effect(0.4f, seed: 31, peak: 0.35f, s =>
        {
            s.Noise(0, 0.3f, 800, 4500, attack: 0.08f, hold: 0.08f, release: 0.22f);
            s.Tone(0.02f, F(74), 0.12f, SynthWave.Sine, attack: 0.05f, hold: 0.05f, release: 0.25f, freqEnd: F(86));
        }),
        ["element_fly"] = Effect(0.45f, seed: 32, peak: 0.35f, s =>
        {
            s.Noise(0, 0.3f, 2500, 600, attack: 0.06f, hold: 0.1f, release: 0.25f);
            s.Tone(0, F(72), 0.2f, SynthWave.Square, attack: 0.03f, hold: 0.1f, release: 0.28f, freqEnd: F(60));
        }),
        ["element_put"] = Effect(0.12f, seed: 33, peak: 0.55f, s =>
        {
            s.Tone(0, 190f, 0.8f, SynthWave.Sine, attack: 0.002f, release: 0.09f, freqEnd: 120f);
            s.Tone(0, 760f, 0.15f, SynthWave.Sine, attack: 0.001f, release: 0.03f);
            s.Noise(0, 0.35f, 2200, release: 0.02f);
        }),
        ["element_take"] = Effect(0.1f, seed: 34, peak: 0.4f, s =>
        {
            s.Tone(0, F(74), 0.5f, SynthWave.Warm, attack: 0.003f, release: 0.08f, freqEnd: F(75));
            s.Noise(0, 0.12f, 4000, release: 0.01f, highPass: true);
        }),
        ["equation_app"] = Effect(0.55f, seed: 35, peak: 0.42f, s =>
        {
            s.Tone(0, F(76), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.35f);
            s.Tone(0.09f, F(81), 0.45f, SynthWave.Bell, attack: 0.003f, release: 0.42f);
        }),
        ["hint"] = Effect(0.95f, seed: 36, peak: 0.42f, s =>
        {
            s.Tone(0, F(83), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.5f);
            s.Tone(0.15f, F(88), 0.45f, SynthWave.Bell, attack: 0.003f, release: 0.6f);
            s.Echo(0.15f, 0.3f, 0.25f);
        }),
        ["incorrect"] = Effect(0.45f, seed: 29, peak: 0.3f, s =>
        {
            s.Tone(0, F(57), 0.45f, SynthWave.Square, attack: 0.005f, hold: 0.06f, release: 0.07f, vibrato: 0.01f);
            s.Tone(0.14f, F(53), 0.5f, SynthWave.Square, attack: 0.005f, hold: 0.1f, release: 0.18f, vibrato: 0.012f);
        }),
        ["turn_change"] = Effect(0.42f, seed: 37, peak: 0.4f, s =>
        {
            s.Tone(0, F(79), 0.4f, SynthWave.Warm, attack: 0.005f, hold: 0.04f, release: 0.12f);
            s.Tone(0.11f, F(84), 0.45f, SynthWave.Warm, attack: 0.005f, hold: 0.05f, release: 0.24f);
        }),
        ["undo"] = Effect(0.2f, seed: 38, peak: 0.4f, s =>
        {
            s.Tone(0, F(81), 0.45f, SynthWave.Warm, attack: 0.003f, hold: 0.02f, release: 0.15f, freqEnd: F(74));
            s.Noise(0, 0.1f, 3000, release: 0.01f);
        }),
        ["buy"] = Effect(0.7f, seed: 39, peak: 0.5f, s =>
        {
            s.Noise(0, 0.35f, 9000, release: 0.06f, highPass: true);
            s.Tone(0.04f, F(88), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.45f);
            s.Tone(0.1f, F(91), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.5f);
            s.Tone(0.1f, F(96), 0.2f, SynthWave.Bell, attack: 0.002f, release: 0.55f);
        }),
        ["count"] = Effect(0.04f, seed: 40, peak: 0.28f, s =>
        {
            s.Tone(0, F(96), 0.5f, SynthWave.Sine, attack: 0.001f, release: 0.035f);
        }),
        ["claim"] = Effect(0.42f, seed: 41, peak: 0.4f, s =>
        {
            s.Tone(0, F(83), 0.4f, SynthWave.Square, attack: 0.002f, hold: 0.05f, release: 0.03f);
            s.Tone(0.08f, F(88), 0.45f, SynthWave.Square, attack: 0.002f, hold: 0.05f, release: 0.28f);
            s.Tone(0.08f, F(100), 0.1f, SynthWave.Bell, attack: 0.002f, release: 0.3f);
        }),
        ["timer"] = Effect(0.07f, seed: 42, peak: 0.4f, s =>
        {
            s.Tone(0, 1250f, 0.6f, SynthWave.Sine, attack: 0.001f, release: 0.05f, freqEnd: 950f);
            s.Noise(0, 0.2f, 5000, release: 0.006f);
        }),
        ["chest_open"] = Effect(1.2f, seed: 43, peak: 0.5f, s =>
        {
            s.Noise(0, 0.3f, 350, 700, attack: 0.05f, hold: 0.15f, release: 0.12f);
            s.Tone(0, 110f, 0.25f, SynthWave.Warm, attack: 0.05f, hold: 0.1f, release: 0.15f, freqEnd: 140f, vibrato: 0.03f);
            int[] run = [72, 76, 79, 84, 88];
            for (var i = 0; i < run.Length; i++)
                s.Tone(0.3f + i * 0.07f, F(run[i]), 0.35f, SynthWave.Bell, attack: 0.003f, release: 0.5f, pan: (i - 2) * 0.15f);
            s.Echo(0.14f, 0.3f, 0.25f);
        }),
        ["star"] = Effect(0.7f, seed: 44, peak: 0.4f, s =>
        {
            s.Tone(0, F(91), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.45f);
            s.Tone(0.05f, F(95), 0.3f, SynthWave.Bell, attack: 0.002f, release: 0.5f);
            s.Noise(0, 0.06f, 9000, attack: 0.02f, hold: 0.1f, release: 0.25f, highPass: true);
        }),
    };

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Every name a clip can be had for.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The names of the music loops.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["theme_menu", "theme_ingame", "theme_story"];

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>The clip of that name if it has been made already; else null (nothing is made).</summary>
    public static AudioClip? MadeAlready(string name)
    {
        lock (Gate)
            return Made.TryGetValue(name, out var made) && !made.IsDestroyed ? made : null;
    }

    /// <summary>The clip of that name, made on first request; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var made) && !made.IsDestroyed)
                return made;
        }
        if (!Recipes.TryGetValue(name, out var recipe))
            return null;
        // Made outside the lock, so LoadAll can make several at once; the first one stored wins.
        var clip = recipe(name);
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var made) && !made.IsDestroyed)
                return made;
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>Makes every clip now, on all cores (start-up, so no sound is made in the middle of play).</summary>
    public static IReadOnlyList<AudioClip> LoadAll()
    {
        var names = Names.ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Get(names[i])!);
        return clips;
    }

    private static float F(int midi) => SoundSynth.Note(midi);

    /// <summary>A short effect: a mono synth of the given length and seed, what <paramref name="play"/> lays in it, brought to the peak.</summary>
    private static Func<string, AudioClip> Effect(float seconds, uint seed, float peak, Action<SoundSynth> play) => name =>
    {
        // A recipe that fails hands its working samples back at once (a clip made has handed them back already).
        using var s = new SoundSynth(seconds, seed: seed);
        play(s);
        return s.ToClip(name, peak);
    };

    // ---- Music

    /// <summary>The parts that play over a section's chords.</summary>
    [Flags]
    private enum Parts
    {
        Pad = 1,
        Bass = 2,
        Arp = 4,
        Eighths = 8,
        Melody = 16,
        High = 32,
        Shaker = 64,
    }

    /// <summary>
    /// Four bars of a theme: one of its progressions, the parts playing, the tune of its melody (sections of one
    /// tune sing the same line, an octave up where <see cref="Parts.High"/>) and its loudness (1 at the theme's height).
    /// </summary>
    private readonly record struct Section(int Progression, Parts Parts, int Tune = 0, float Level = 1f);

    /// <summary>
    /// A theme of sections, each four bars of one of its progressions (chord names: "C", "Am", "Bb"), at the full
    /// sample rate: a pad holding each bar's chord with its octave above, a light bass on beats one and three, a bell
    /// arpeggio, a sung melody, a faint shaker, and an echo; everything that rings past the end wraps to the start.
    /// </summary>
    private static AudioClip Song(string name, uint seed, int[] scale, params Section[] sections)
    {
        var progressions = ThemeProgressions[name].Select(p => p.Split(' ').Select(Chord).ToArray()).ToArray();
        var beat = 60f / ThemeTempo[name];
        var bar = 4 * beat;
        var bars = sections.Sum(x => progressions[x.Progression].Length);
        using var s = new SoundSynth(bars * bar, stereo: true, loop: true, seed: seed);
        var t0 = 0f;
        foreach (var section in sections)
        {
            var parts = section.Parts;
            var level = section.Level;
            var tune = new GameRandom(seed * 1000 + section.Tune);
            var last = parts.HasFlag(Parts.High) ? 84 : 72;
            foreach (var (root, chord) in progressions[section.Progression])
            {
                if (parts.HasFlag(Parts.Pad))
                    for (var k = 0; k < 3; k++)
                    {
                        var pad = level * (parts.HasFlag(Parts.Melody) ? 0.12f : 0.16f);
                        s.Tone(t0, F(chord[k]), pad * 0.7f, SynthWave.Warm, attack: 0.4f, hold: bar - 0.4f, release: 0.9f, pan: (k - 1) * 0.35f);
                        s.Tone(t0, F(chord[k] + 12), pad * 0.4f, SynthWave.Sine, attack: 0.5f, hold: bar - 0.5f, release: 0.9f, pan: (1 - k) * 0.35f);
                    }
                if (parts.HasFlag(Parts.Bass))
                {
                    s.Tone(t0, F(root), level * 0.2f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: beat * 1.7f);
                    s.Tone(t0 + 2 * beat, F(root + 7), level * 0.16f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: beat * 1.7f);
                }
                if (parts.HasFlag(Parts.Arp))
                {
                    var eighths = parts.HasFlag(Parts.Eighths);
                    int[] pattern = eighths ? [0, 1, 2, 3, 2, 1, 2, 3] : [0, 2, 3, 1];
                    var step = eighths ? beat / 2 : beat;
                    int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24];
                    for (var k = 0; k < pattern.Length; k++)
                        s.Tone(t0 + k * step, F(arp[pattern[k]]), level * 0.1f, SynthWave.Bell, attack: 0.004f, release: 0.5f, pan: k % 2 == 0 ? -0.45f : 0.45f);
                }
                if (parts.HasFlag(Parts.Melody))
                    last = Melody(s, tune, t0, beat, chord, scale, parts.HasFlag(Parts.High), last, level);
                if (parts.HasFlag(Parts.Shaker))
                    for (var k = 0; k < 8; k++)
                        s.Noise(t0 + k * beat / 2, level * (k % 2 == 0 ? 0.012f : 0.02f), 6000, release: 0.045f, highPass: true, pan: 0.2f);
                t0 += bar;
            }
        }
        s.Echo(beat * 0.75f, 0.3f, 0.25f);
        return s.ToClip(name, 0.3f);
    }

    /// <summary>The rhythms a bar of melody is sung in, in beats.</summary>
    private static readonly float[][] Rhythms = [[1, 1, 2], [1.5f, 0.5f, 1, 1], [2, 1, 1], [0.5f, 0.5f, 1, 2], [1, 1, 1, 1], [3, 1]];

    /// <summary>
    /// One bar of a melody: each note a step or two from the last, on a tone of the chord where the beat is strong
    /// and on a tone of the key between; returns the bar's last note.
    /// </summary>
    private static int Melody(SoundSynth s, GameRandom tune, float t0, float beat, int[] chord, int[] scale, bool high, int last, float level)
    {
        var (low, top) = high ? (79, 91) : (67, 79);
        var rhythm = Rhythms[tune.Range(0, Rhythms.Length)];
        var at = 0f;
        foreach (var length in rhythm)
        {
            var strong = at % 1 == 0;
            var candidates = Enumerable.Range(low, top - low + 1)
                .Where(n => strong ? chord.Any(c => (n - c) % 12 == 0) : scale.Contains(n % 12))
                .OrderBy(n => Math.Abs(n - last) + (n == last ? 2 : 0))
                .Take(3)
                .ToArray();
            var note = candidates[tune.Range(0, candidates.Length)];
            var seconds = length * beat;
            s.Tone(t0 + at * beat, F(note), level * 0.11f, SynthWave.Warm, attack: 0.02f, hold: seconds * 0.55f, release: seconds * 0.7f, pan: 0.1f, vibrato: 0.004f);
            at += length;
            last = note;
        }
        return last;
    }

    /// <summary>A chord's bass note and its three tones from its name ("F", "Am", "Bb").</summary>
    private static (int Root, int[] Tones) Chord(string name)
    {
        var letter = "C D EF G A B".IndexOf(name[0], StringComparison.Ordinal);
        var rest = name[1..];
        var pitch = letter + (rest.StartsWith('b') ? -1 : rest.StartsWith('#') ? 1 : 0);
        var minor = rest.EndsWith('m');
        var tone = 53 + ((pitch - 5) % 12 + 12) % 12;
        return (tone - 24, [tone, tone + (minor ? 3 : 4), tone + 7]);
    }
}

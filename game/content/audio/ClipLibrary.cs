using Tessal.Engine;

namespace Tessal.Content;

/// <summary>
/// The game's sounds, synthesised on first request and kept: short soft effects named as the game looks
/// them up, and a few quiet music loops. The same name always gives the same samples.
/// </summary>
public static class ClipLibrary
{
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        ["theme_menu"] = () => Song("theme_menu", 96, [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]], eighths: true, seed: 11),
        ["theme_ingame"] = () => Song("theme_ingame", 84, [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]], eighths: false, seed: 12),
        ["theme_story"] = () => Song("theme_story", 76, [[53, 57, 60], [50, 53, 57], [58, 62, 65], [60, 64, 67]], eighths: true, seed: 13),
        ["window_app"] = WindowOpen,
        ["window_desapp"] = WindowClose,
        ["win"] = Win,
        ["lose"] = Lose,
        ["tap"] = Tap,
        ["tap_small"] = TapSmall,
        ["click_play"] = ClickPlay,
        ["correct"] = Correct,
        ["draw_number_app"] = DrawAppear,
        ["draw_number_fly"] = DrawFly,
        ["element_fly"] = ElementFly,
        ["element_put"] = ElementPut,
        ["element_take"] = ElementTake,
        ["equation_app"] = EquationAppear,
        ["hint"] = Hint,
        ["incorrect"] = Incorrect,
        ["turn_change"] = TurnChange,
        ["undo"] = Undo,
        ["buy"] = Buy,
        ["count"] = Count,
        ["claim"] = Claim,
        ["timer"] = Timer,
        ["chest_open"] = ChestOpen,
        ["star"] = Star,
    };

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Every name a clip can be had for.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The names of the music loops.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["theme_menu", "theme_ingame", "theme_story"];

    public static bool Contains(string name) => Recipes.ContainsKey(name);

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
        var clip = recipe();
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

    // Music: a pad holding each bar's chord, a soft bass on beats one and three, a bell arpeggio on top,
    // a faint shaker, and an echo; everything that rings past the end wraps to the start.
    private static AudioClip Song(string name, float bpm, int[][] chords, bool eighths, uint seed)
    {
        var beat = 60f / bpm;
        var bar = 4 * beat;
        var s = new SoundSynth(chords.Length * bar, stereo: true, loop: true, seed: seed, rate: SoundSynth.SampleRate / 2);
        int[] pattern = eighths ? [0, 1, 2, 3, 2, 1, 2, 3] : [0, 2, 3, 1];
        var step = eighths ? beat / 2 : beat;
        for (var i = 0; i < chords.Length; i++)
        {
            var c = chords[i];
            var t0 = i * bar;
            for (var k = 0; k < 3; k++)
                s.Tone(t0, F(c[k]), 0.16f, SynthWave.Warm, attack: 0.4f, hold: bar - 0.4f, release: 0.9f, pan: (k - 1) * 0.35f);
            var root = c[0] - 24;
            s.Tone(t0, F(root), 0.32f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: beat * 1.7f);
            s.Tone(t0 + 2 * beat, F(root + 7), 0.26f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: beat * 1.7f);
            int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24];
            for (var k = 0; k < pattern.Length; k++)
                s.Tone(t0 + k * step, F(arp[pattern[k]]), 0.075f, SynthWave.Bell, attack: 0.004f, release: 0.5f, pan: k % 2 == 0 ? -0.45f : 0.45f);
            for (var k = 0; k < 8; k++)
                s.Noise(t0 + k * beat / 2, k % 2 == 0 ? 0.012f : 0.02f, 6000, release: 0.045f, highPass: true, pan: 0.2f);
        }
        s.Echo(beat * 0.75f, 0.3f, 0.25f);
        return s.ToClip(name, 0.3f);
    }

    private static AudioClip Tap()
    {
        var s = new SoundSynth(0.09f, seed: 21);
        s.Tone(0, F(84), 0.6f, SynthWave.Sine, attack: 0.002f, release: 0.07f, freqEnd: F(81));
        s.Noise(0, 0.15f, 3000, release: 0.008f);
        return s.ToClip("tap", 0.45f);
    }

    private static AudioClip TapSmall()
    {
        var s = new SoundSynth(0.06f, seed: 22);
        s.Tone(0, F(91), 0.5f, SynthWave.Sine, attack: 0.002f, release: 0.05f);
        return s.ToClip("tap_small", 0.3f);
    }

    private static AudioClip ClickPlay()
    {
        var s = new SoundSynth(0.26f, seed: 23);
        s.Tone(0, F(76), 0.5f, SynthWave.Warm, attack: 0.003f, release: 0.09f);
        s.Tone(0.07f, F(81), 0.55f, SynthWave.Warm, attack: 0.003f, hold: 0.02f, release: 0.16f);
        s.Tone(0.07f, F(88), 0.15f, SynthWave.Bell, attack: 0.003f, release: 0.18f);
        return s.ToClip("click_play", 0.5f);
    }

    private static AudioClip WindowOpen()
    {
        var s = new SoundSynth(0.26f, seed: 24);
        s.Noise(0, 0.25f, 500, 3500, attack: 0.06f, hold: 0.05f, release: 0.12f);
        s.Tone(0, F(67), 0.4f, SynthWave.Sine, attack: 0.02f, hold: 0.05f, release: 0.16f, freqEnd: F(79));
        return s.ToClip("window_app", 0.35f);
    }

    private static AudioClip WindowClose()
    {
        var s = new SoundSynth(0.24f, seed: 25);
        s.Noise(0, 0.25f, 3500, 500, attack: 0.02f, hold: 0.05f, release: 0.14f);
        s.Tone(0, F(79), 0.4f, SynthWave.Sine, attack: 0.01f, hold: 0.05f, release: 0.16f, freqEnd: F(67));
        return s.ToClip("window_desapp", 0.32f);
    }

    private static AudioClip Win()
    {
        var s = new SoundSynth(1.9f, seed: 26);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.12f, F(run[i]), 0.5f, SynthWave.Warm, attack: 0.005f, hold: 0.06f, release: 0.22f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            s.Tone(0.36f, F(n), n == 84 ? 0.5f : 0.3f, SynthWave.Warm, attack: 0.01f, hold: 0.45f, release: 0.8f, vibrato: 0.003f);
        s.Tone(0.36f, F(96), 0.12f, SynthWave.Bell, attack: 0.003f, release: 0.9f);
        s.Tone(0.48f, F(91), 0.1f, SynthWave.Bell, attack: 0.003f, release: 0.8f);
        s.Echo(0.18f, 0.3f, 0.3f);
        return s.ToClip("win", 0.55f);
    }

    private static AudioClip Lose()
    {
        var s = new SoundSynth(1.5f, seed: 27);
        int[] run = [67, 66, 65];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.22f, F(run[i]), 0.45f, SynthWave.Warm, attack: 0.01f, hold: 0.1f, release: 0.2f);
        s.Tone(0.66f, F(64), 0.5f, SynthWave.Warm, attack: 0.01f, hold: 0.25f, release: 0.5f, vibrato: 0.008f);
        s.Tone(0.66f, F(52), 0.3f, SynthWave.Warm, attack: 0.02f, hold: 0.25f, release: 0.5f);
        s.Echo(0.2f, 0.25f, 0.2f);
        return s.ToClip("lose", 0.45f);
    }

    private static AudioClip Correct()
    {
        var s = new SoundSynth(0.8f, seed: 28);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.055f, F(run[i]), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.55f, pan: (i - 1.5f) * 0.2f);
        s.Echo(0.12f, 0.25f, 0.2f);
        return s.ToClip("correct", 0.5f);
    }

    private static AudioClip Incorrect()
    {
        var s = new SoundSynth(0.45f, seed: 29);
        s.Tone(0, F(57), 0.45f, SynthWave.Square, attack: 0.005f, hold: 0.06f, release: 0.07f, vibrato: 0.01f);
        s.Tone(0.14f, F(53), 0.5f, SynthWave.Square, attack: 0.005f, hold: 0.1f, release: 0.18f, vibrato: 0.012f);
        return s.ToClip("incorrect", 0.3f);
    }

    private static AudioClip DrawAppear()
    {
        var s = new SoundSynth(0.75f, seed: 30);
        int[] run = [79, 83, 86, 91];
        for (var i = 0; i < run.Length; i++)
            s.Tone(i * 0.06f, F(run[i]), 0.35f, SynthWave.Bell, attack: 0.003f, release: 0.4f);
        s.Noise(0, 0.05f, 8000, attack: 0.05f, hold: 0.1f, release: 0.2f, highPass: true);
        s.Echo(0.1f, 0.25f, 0.2f);
        return s.ToClip("draw_number_app", 0.45f);
    }

    private static AudioClip DrawFly()
    {
        var s = new SoundSynth(0.4f, seed: 31);
        s.Noise(0, 0.3f, 800, 4500, attack: 0.08f, hold: 0.08f, release: 0.22f);
        s.Tone(0.02f, F(74), 0.12f, SynthWave.Sine, attack: 0.05f, hold: 0.05f, release: 0.25f, freqEnd: F(86));
        return s.ToClip("draw_number_fly", 0.35f);
    }

    private static AudioClip ElementFly()
    {
        var s = new SoundSynth(0.45f, seed: 32);
        s.Noise(0, 0.3f, 2500, 600, attack: 0.06f, hold: 0.1f, release: 0.25f);
        s.Tone(0, F(72), 0.2f, SynthWave.Square, attack: 0.03f, hold: 0.1f, release: 0.28f, freqEnd: F(60));
        return s.ToClip("element_fly", 0.35f);
    }

    private static AudioClip ElementPut()
    {
        var s = new SoundSynth(0.12f, seed: 33);
        s.Tone(0, 190f, 0.8f, SynthWave.Sine, attack: 0.002f, release: 0.09f, freqEnd: 120f);
        s.Tone(0, 760f, 0.15f, SynthWave.Sine, attack: 0.001f, release: 0.03f);
        s.Noise(0, 0.35f, 2200, release: 0.02f);
        return s.ToClip("element_put", 0.55f);
    }

    private static AudioClip ElementTake()
    {
        var s = new SoundSynth(0.1f, seed: 34);
        s.Tone(0, F(74), 0.5f, SynthWave.Warm, attack: 0.003f, release: 0.08f, freqEnd: F(75));
        s.Noise(0, 0.12f, 4000, release: 0.01f, highPass: true);
        return s.ToClip("element_take", 0.4f);
    }

    private static AudioClip EquationAppear()
    {
        var s = new SoundSynth(0.55f, seed: 35);
        s.Tone(0, F(76), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.35f);
        s.Tone(0.09f, F(81), 0.45f, SynthWave.Bell, attack: 0.003f, release: 0.42f);
        return s.ToClip("equation_app", 0.42f);
    }

    private static AudioClip Hint()
    {
        var s = new SoundSynth(0.95f, seed: 36);
        s.Tone(0, F(83), 0.4f, SynthWave.Bell, attack: 0.003f, release: 0.5f);
        s.Tone(0.15f, F(88), 0.45f, SynthWave.Bell, attack: 0.003f, release: 0.6f);
        s.Echo(0.15f, 0.3f, 0.25f);
        return s.ToClip("hint", 0.42f);
    }

    private static AudioClip TurnChange()
    {
        var s = new SoundSynth(0.42f, seed: 37);
        s.Tone(0, F(79), 0.4f, SynthWave.Warm, attack: 0.005f, hold: 0.04f, release: 0.12f);
        s.Tone(0.11f, F(84), 0.45f, SynthWave.Warm, attack: 0.005f, hold: 0.05f, release: 0.24f);
        return s.ToClip("turn_change", 0.4f);
    }

    private static AudioClip Undo()
    {
        var s = new SoundSynth(0.2f, seed: 38);
        s.Tone(0, F(81), 0.45f, SynthWave.Warm, attack: 0.003f, hold: 0.02f, release: 0.15f, freqEnd: F(74));
        s.Noise(0, 0.1f, 3000, release: 0.01f);
        return s.ToClip("undo", 0.4f);
    }

    private static AudioClip Buy()
    {
        var s = new SoundSynth(0.7f, seed: 39);
        s.Noise(0, 0.35f, 9000, release: 0.06f, highPass: true);
        s.Tone(0.04f, F(88), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.45f);
        s.Tone(0.1f, F(91), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.5f);
        s.Tone(0.1f, F(96), 0.2f, SynthWave.Bell, attack: 0.002f, release: 0.55f);
        return s.ToClip("buy", 0.5f);
    }

    private static AudioClip Count()
    {
        var s = new SoundSynth(0.04f, seed: 40);
        s.Tone(0, F(96), 0.5f, SynthWave.Sine, attack: 0.001f, release: 0.035f);
        return s.ToClip("count", 0.28f);
    }

    private static AudioClip Claim()
    {
        var s = new SoundSynth(0.42f, seed: 41);
        s.Tone(0, F(83), 0.4f, SynthWave.Square, attack: 0.002f, hold: 0.05f, release: 0.03f);
        s.Tone(0.08f, F(88), 0.45f, SynthWave.Square, attack: 0.002f, hold: 0.05f, release: 0.28f);
        s.Tone(0.08f, F(100), 0.1f, SynthWave.Bell, attack: 0.002f, release: 0.3f);
        return s.ToClip("claim", 0.4f);
    }

    private static AudioClip Timer()
    {
        var s = new SoundSynth(0.07f, seed: 42);
        s.Tone(0, 1250f, 0.6f, SynthWave.Sine, attack: 0.001f, release: 0.05f, freqEnd: 950f);
        s.Noise(0, 0.2f, 5000, release: 0.006f);
        return s.ToClip("timer", 0.4f);
    }

    private static AudioClip ChestOpen()
    {
        var s = new SoundSynth(1.2f, seed: 43);
        s.Noise(0, 0.3f, 350, 700, attack: 0.05f, hold: 0.15f, release: 0.12f);
        s.Tone(0, 110f, 0.25f, SynthWave.Warm, attack: 0.05f, hold: 0.1f, release: 0.15f, freqEnd: 140f, vibrato: 0.03f);
        int[] run = [72, 76, 79, 84, 88];
        for (var i = 0; i < run.Length; i++)
            s.Tone(0.3f + i * 0.07f, F(run[i]), 0.35f, SynthWave.Bell, attack: 0.003f, release: 0.5f, pan: (i - 2) * 0.15f);
        s.Echo(0.14f, 0.3f, 0.25f);
        return s.ToClip("chest_open", 0.5f);
    }

    private static AudioClip Star()
    {
        var s = new SoundSynth(0.7f, seed: 44);
        s.Tone(0, F(91), 0.35f, SynthWave.Bell, attack: 0.002f, release: 0.45f);
        s.Tone(0.05f, F(95), 0.3f, SynthWave.Bell, attack: 0.002f, release: 0.5f);
        s.Noise(0, 0.06f, 9000, attack: 0.02f, hold: 0.1f, release: 0.25f, highPass: true);
        return s.ToClip("star", 0.4f);
    }
}

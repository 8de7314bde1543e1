namespace Tessal.Engine;

/// <summary>The timbres of <see cref="SoundSynth"/>: weights of partials over the fundamental.</summary>
public enum SynthWave
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>Fundamental with soft second and third harmonics: pads and bass.</summary>
    Warm,
    /// <summary>Odd harmonics, gently: a rounded square for game blips.</summary>
    Square,
    /// <summary>Inharmonic partials that die faster than the fundamental: chimes and bells.</summary>
    Bell,
}

namespace Brackmor;

/// <summary>
/// One entry of the sound catalogue: a clip and its group. It is looked up by the clip's own name. A clip may be
/// made only when something first asks for it: a short one by the asker (unless it was made ahead meanwhile), and a
/// long one (music), which may still be in the making on another thread, waited for (<see cref="IsReady"/> tells
/// whether it would be).
/// </summary>
public sealed class SoundClip
{
    private readonly Func<AudioClip> _make;
    private readonly Task<AudioClip>? _making;
    private AudioClip? _clip;

    public SoundClip(SoundGroup group, AudioClip clip) : this(group, clip.Name, () => clip) { }

    public SoundClip(SoundGroup group, string name, Task<AudioClip> making) : this(group, name, () => making.GetAwaiter().GetResult()) =>
        _making = making;

    /// <summary>An entry whose clip <paramref name="make"/> gives when it is first asked for.</summary>
    public SoundClip(SoundGroup group, string name, Func<AudioClip> make)
    {
        Group = group;
        Name = name;
        _make = make;
    }

    public SoundGroup Group { get; }

    public AudioClip Clip => _clip ??= _make();

    /// <summary>False while the clip is in the making on another thread, so asking for it would wait.</summary>
    public bool IsReady => _clip is not null || _making is null || _making.IsCompleted;

    public string Name { get; }
}

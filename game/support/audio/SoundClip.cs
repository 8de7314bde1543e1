namespace Brackmor;

/// <summary>
/// One entry of the sound catalogue: a clip and its group. It is looked up by the clip's own name. A clip may be
/// made only when something first asks for it: a short one by the asker (unless it was made ahead meanwhile), and a
/// long one (music) on another thread, set going by the first asking (for the clip, or whether it is ready) and
/// waited for (<see cref="IsReady"/> tells whether it would be), so it takes memory only once it is wanted.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<AudioClip>? _make;
    private readonly Func<Task<AudioClip>>? _startMaking;
    private readonly object _gate = new();
    private Task<AudioClip>? _making;
    private AudioClip? _clip;

    public SoundClip(SoundGroup group, AudioClip clip) : this(group, clip.Name, () => clip) { }

    /// <summary>An entry whose clip <paramref name="make"/> gives when it is first asked for.</summary>
    public SoundClip(SoundGroup group, string name, Func<AudioClip> make)
    {
        Group = group;
        Name = name;
        _make = make;
    }

    /// <summary>An entry whose clip the task under way makes.</summary>
    public SoundClip(SoundGroup group, string name, Task<AudioClip> making) : this(group, name, () => making) => _making = making;

    /// <summary>An entry whose clip the task <paramref name="startMaking"/> sets going makes, once something first asks.</summary>
    public SoundClip(SoundGroup group, string name, Func<Task<AudioClip>> startMaking)
    {
        Group = group;
        Name = name;
        _startMaking = startMaking;
    }

    public SoundGroup Group { get; }

    public AudioClip Clip => _clip ??= _make is { } make ? make() : Making().GetAwaiter().GetResult();

    /// <summary>False while the clip is in the making on another thread, so asking for it would wait; asking sets a clip made so going.</summary>
    public bool IsReady => _clip is not null || _startMaking is null || Making().IsCompleted;

    /// <summary>True while the clip is being made on another thread (asked for and not made yet).</summary>
    public bool IsMaking
    {
        get
        {
            lock (_gate)
                return _making is { IsCompleted: false };
        }
    }

    private Task<AudioClip> Making()
    {
        lock (_gate)
            return _making ??= _startMaking!();
    }

    public string Name { get; }
}

namespace Brackmor;

/// <summary>
/// One entry of the sound catalogue: a clip and its group. It is looked up by the clip's own name. A long clip
/// (music) may still be in the making on another thread: the entry knows its name at once, and its clip is waited
/// for only when something asks for it.
/// </summary>
public sealed class SoundClip
{
    private readonly Task<AudioClip> _clip;

    public SoundClip(SoundGroup group, AudioClip clip) : this(group, clip.Name, Task.FromResult(clip)) { }

    public SoundClip(SoundGroup group, string name, Task<AudioClip> making)
    {
        Group = group;
        Name = name;
        _clip = making;
    }

    public SoundGroup Group { get; }

    public AudioClip Clip => _clip.GetAwaiter().GetResult();

    public string Name { get; }
}

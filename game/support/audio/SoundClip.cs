namespace Brackmor;

/// <summary>One entry of the sound catalogue: a clip and its group. It is looked up by the clip's own name.</summary>
public sealed class SoundClip(SoundGroup group, AudioClip clip)
{
    public SoundGroup Group { get; } = group;

    public AudioClip Clip { get; } = clip;

    public string Name => Clip.Name;
}

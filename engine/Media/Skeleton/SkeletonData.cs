namespace Tessal.Engine;

/// <summary>
/// The clips of one kind of skeleton view ("Button", "Hand"), by name. Kinds registered here can be given
/// to views by name; registrations are definitions, like code, and last for the whole process.
/// </summary>
public sealed class SkeletonData
{
    private static readonly Dictionary<string, SkeletonData> Registry = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private readonly Dictionary<string, SkeletonClip> _clips = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }

    public IEnumerable<SkeletonClip> Animations => _clips.Values;

    /// <summary>Adds a clip (a clip of the same name is replaced).</summary>
    public SkeletonData Add(SkeletonClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public SkeletonData Add(params SkeletonClip[] clips)
    {
        foreach (var clip in clips)
            Add(clip);
        return this;
    }

    public SkeletonClip? FindAnimation(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Makes the kind known by its name (replacing one of the same name).</summary>
    public static SkeletonData Register(SkeletonData data)
    {
        lock (Gate)
            Registry[data.Name] = data;
        return data;
    }

    public static SkeletonData? Find(string name)
    {
        lock (Gate)
            return Registry.GetValueOrDefault(name);
    }

    public override string ToString() => $"{Name} ({_clips.Count} clips)";
}

namespace Brackmor;

/// <summary>
/// The sound catalogue asset at "Sounds": groups and clips, indexed by <see cref="Init"/> for lookup by name.
/// </summary>
public sealed class SoundResources
{
    public const string ResourcePath = "Sounds";

    private static readonly RunLocal<SoundResources?> InstanceSlot = new();
    private static ref SoundResources? _instance => ref InstanceSlot.Ref;

    private readonly Dictionary<SoundGroup, List<SoundClip>> _soundsByGroup = new();
    private readonly Dictionary<string, SoundClip> _soundByName = new(StringComparer.Ordinal);

    /// <summary>The catalogue loaded from "Sounds"; an empty one when the content has none.</summary>
    public static SoundResources Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<SoundResources>(ResourcePath);
            if (_instance is null)
            {
                _instance = new SoundResources();
                Log.Info("Created new Sounds");
            }
            return _instance;
        }
    }

    public List<SoundGroup> Groups { get; } = new();

    public List<SoundClip> SoundsList { get; } = new();

    /// <summary>
    /// Builds the indexes. The name index is not emptied first: it is meant to run once, and a second run
    /// reports every clip as a duplicate.
    /// </summary>
    public void Init()
    {
        _soundsByGroup.Clear();
        foreach (var sound in SoundsList)
        {
            if (!_soundsByGroup.TryGetValue(sound.Group, out var list))
                _soundsByGroup[sound.Group] = list = new List<SoundClip>();
            list.Add(sound);
            if (_soundByName.ContainsKey(sound.Name))
                Log.Error("[Sounds] Звук " + sound.Name + " уже присутствует.");
            else
                _soundByName.Add(sound.Name, sound);
        }
    }

    /// <summary>The clip of that name; null for a name the catalogue does not hold (or before <see cref="Init"/>).</summary>
    public AudioClip? Get(string name) => _soundByName.TryGetValue(name, out var sound) ? sound.Clip : null;

    /// <summary>False while the clip of that name is in the making on another thread (asking for it would wait); asking sets music going.</summary>
    public bool IsReady(string name) => !_soundByName.TryGetValue(name, out var sound) || sound.IsReady;

    /// <summary>True while a clip that was asked for is being made on another thread.</summary>
    public bool AnyMaking => _soundByName.Values.Any(s => s.IsMaking);

    /// <summary>The entries of a group, in catalogue order; empty for an unknown group.</summary>
    public IReadOnlyList<SoundClip> GetGroup(SoundGroup group) =>
        _soundsByGroup.TryGetValue(group, out var list) ? list : [];
}

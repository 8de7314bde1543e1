namespace Brackmor.Particles;

/// <summary>
/// The effect catalogue (the asset at "FXs") and the front door of the effect pool: effects are taken by
/// name, played, and given back when their particles stop or when the caller releases them.
/// </summary>
public sealed class FxManager
{
    public const string ResourcePath = "FXs";

    private static readonly RunLocal<FxManager?> InstanceSlot = new();
    private static ref FxManager? _instance => ref InstanceSlot.Ref;

    private readonly Dictionary<string, List<Fx>> _effectsByGroup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Fx> _effectsByType = new(StringComparer.Ordinal);
    private readonly List<PoolableFx> _usedEffects = new();

    private static readonly RunLocal<Action<PoolableFx>?> ResetFxSlot = new();
    /// <summary>Raised for every effect reset on its way back into the pool.</summary>
    public static event Action<PoolableFx>? ResetFx { add => ResetFxSlot.Value += value; remove => ResetFxSlot.Value -= value; }

    public List<EffectGroup> Groups { get; set; } = new();

    public List<Fx> Effects { get; set; } = new();

    /// <summary>The catalogue at "FXs"; an empty one (logged) when it is missing or of another kind.</summary>
    public static FxManager Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<FxManager>(ResourcePath);
            if (_instance is null)
            {
                Log.Error("Created new FXs");
                _instance = new FxManager();
            }
            return _instance;
        }
    }

    /// <summary>Effects taken and not yet given back.</summary>
    public static IReadOnlyList<PoolableFx> UsedEffects => Instance._usedEffects;

    /// <summary>The indexed entry of that name, or none.</summary>
    public static Fx? Find(string name) => Instance._effectsByType.GetValueOrDefault(name);

    /// <summary>The indexed entries of a group, in catalogue order; empty for an unknown group.</summary>
    public static IReadOnlyList<Fx> GetGroup(EffectGroup group) =>
        Instance._effectsByGroup.TryGetValue(group.Name, out var list) ? list : Array.Empty<Fx>();

    /// <summary>Indexes the catalogue and starts making every entry's instances in the pool.</summary>
    public static void Init()
    {
        Index();
        PreWarm();
    }

    /// <summary>
    /// Indexes the catalogue: its effects can be had from now on, made when asked for until the pool holds them
    /// (<see cref="PreWarm"/>). Start-up indexes at once and fills the pool once the first page is up.
    /// </summary>
    public static void Index()
    {
        var self = Instance;
        self._usedEffects.Clear();
        self._effectsByGroup.Clear();
        self._effectsByType.Clear();
        foreach (var entry in self.Effects)
        {
            var groupName = entry.Group?.Name ?? "";
            if (!self._effectsByGroup.TryGetValue(groupName, out var list))
                self._effectsByGroup[groupName] = list = new List<Fx>();
            list.Add(entry);
            // An entry without a template cannot be made; the pre-warm reports it.
            if (entry.Template is not null && !self._effectsByType.TryAdd(entry.Name, entry))
                Log.Error("[FX] Эффект " + entry.Name + "уже присутствует.");
        }
        FxPool.Instance.Use(self.Effects);
    }

    /// <summary>Starts making every indexed entry's instances in the pool, a few a frame.</summary>
    public static void PreWarm() => FxPool.Instance.Init(Instance.Effects, null);

    public static PoolableFx? Get(string name, Transform? parent) => Get(name, parent, Vector3.Zero, true);

    /// <summary>
    /// Takes an effect: an idle instance, or a new one when none waits. It is parented, placed at the local
    /// position (the world position without a parent) and counted as in use; none when the name is unknown.
    /// </summary>
    public static PoolableFx? Get(string name, Transform? parent, Vector3 localPosition, bool autoRelease)
    {
        var self = Instance;
        var effect = FxPool.Instance.Get(name, parent, localPosition);
        if (effect is null)
            return null;
        effect.Transform.SetParent(parent, true);
        effect.Transform.LocalPosition = localPosition;
        effect.AutoRelease = autoRelease;
        // An effect whose parent was destroyed while it played went with it; forget it.
        self._usedEffects.RemoveAll(static e => !e.IsAlive());
        self._usedEffects.Add(effect);
        return effect;
    }

    public static PoolableFx? GetAndPlay(string name, Transform? parent) => Get(name, parent)?.Play();

    public static PoolableFx? GetAndPlay(string name, Transform? parent, Vector3 localPosition, bool autoRelease) =>
        Get(name, parent, localPosition, autoRelease)?.Play();

    /// <summary>Gives an effect in use back to the pool; anything else is ignored.</summary>
    public static void Release(PoolableFx? effect)
    {
        if (effect is null || !Instance._usedEffects.Remove(effect))
            return;
        FxPool.Instance.Release(effect);
    }

    /// <summary>Gives back every effect in use of the group's entries.</summary>
    public static void Release(EffectGroup group)
    {
        var self = Instance;
        foreach (var entry in GetGroup(group))
            foreach (var effect in self._usedEffects.ToArray())
            {
                if (effect.Name != entry.Name)
                    continue;
                self._usedEffects.Remove(effect);
                if (!effect.IsAlive())
                    continue;
                effect.SetTrailsEnabled(false);
                FxPool.Instance.Release(effect);
            }
    }

    internal static void RaiseResetFx(PoolableFx effect) =>
        Events.RaiseEach(ResetFxSlot.Value, effect, "FxManager.ResetFx");
}

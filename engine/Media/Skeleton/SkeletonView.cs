using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A stand-in for a skeletal animation view: plays named clips of its <see cref="SkeletonData"/> on tracks,
/// moving, scaling, turning and fading its child parts, and raises the clips' events and completions. It steps
/// once a frame on scaled time (unscaled when asked) and can be stepped by hand with <see cref="Update(float)"/>,
/// so it runs headless. The skeleton's colour multiplies every sprite drawn under it. A part keeps the last pose
/// a clip gave it until another clip keys it (or <see cref="Skeleton.SetToSetupPose"/>).
/// </summary>
public sealed class SkeletonView : Behaviour
{
    private sealed class Part(Transform transform)
    {
        public readonly Transform Transform = transform;
        public readonly Vector3 SetupPosition = transform.LocalPosition;
        public readonly Vector3 SetupScale = transform.LocalScale;
        public readonly Quaternion SetupRotation = transform.LocalRotation;
        public Color Tint = Color.White;
        public float Alpha = 1f;
        public SkeletonChannels Overrides;
        public Color Factor => Tint with { A = Tint.A * Alpha };
    }

    private sealed class TintTarget(Component component, Func<Component, Color> get, Action<Component, Color> set, Transform[] chain)
    {
        public readonly Component Component = component;
        public readonly Func<Component, Color> Get = get;
        public readonly Action<Component, Color> Set = set;
        public readonly Transform[] Chain = chain;
        public Color Base = get(component);
        public Color Applied = get(component);
    }

    private readonly Dictionary<string, Part?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, Part> _parts = new();
    private List<TintTarget>? _targets;
    private SkeletonData? _data;
    private bool _updating;

    public SkeletonView()
    {
        AnimationState = new SkeletonAnimationState(this);
        Skeleton = new Skeleton(this);
    }

    /// <summary>The clips; when not set, the registered kind named <see cref="SkeletonDataName"/>.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data ?? (SkeletonDataName is { } name ? Engine.SkeletonData.Find(name) : null);
        set => _data = value;
    }

    public string? SkeletonDataName { get; set; }

    /// <summary>Played on track 0 when the view wakes.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; }

    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public SkeletonAnimationState AnimationState { get; }

    public Skeleton Skeleton { get; }

    public Color Color
    {
        get => Skeleton.Color;
        set => Skeleton.Color = value;
    }

    public float Alpha
    {
        get => Skeleton.A;
        set => Skeleton.A = value;
    }

    protected internal override void Awake()
    {
        if (!string.IsNullOrEmpty(StartingAnimation))
        {
            AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
            Update(0f);
        }
    }

    /// <summary>
    /// With a value above 0, the pose changes only on the steps of a beat of this many a second on the unscaled clock
    /// (and when a clip reaches its end): the tracks' times, events and completions run every frame as ever, but the
    /// parts move in the frames where the beat steps, as other motion on the same beat does, so a window that draws
    /// only what changes draws those frames alone. 0 (the default): the pose follows every frame.
    /// </summary>
    public float StepsPerSecond { get; set; }

    private long _step = -1;

    protected internal override void Update()
    {
        var delta = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (StepsPerSecond <= 0)
        {
            Update(delta);
            return;
        }
        var step = (long)Math.Floor(Engine.Time.UnscaledTime * StepsPerSecond);
        var stepped = step != _step;
        _step = step;
        Update(delta, stepped);
    }

    /// <summary>
    /// Advances the tracks by the seconds given (times <see cref="TimeScale"/>), raising events and
    /// completions, then applies the pose. Called from inside one of its own handlers it only applies the pose.
    /// </summary>
    public void Update(float delta) => Update(delta, true);

    private void Update(float delta, bool pose)
    {
        if (_updating)
        {
            ApplyPose();
            return;
        }
        _updating = true;
        try
        {
            AnimationState.Update(delta * TimeScale);
            if (!IsDestroyed && (pose || AtAnEnd()))
                ApplyPose();
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>True when a track plays a clip once and has reached its end (its last pose is shown whatever the beat).</summary>
    private bool AtAnEnd()
    {
        var tracks = AnimationState.Tracks;
        for (var k = 0; k < tracks.Count; k++)
            if (tracks[k] is { Loop: false, IsComplete: true })
                return true;
        return false;
    }

    /// <summary>Poses the parts for the clips' current times, lower tracks first.</summary>
    public void ApplyPose()
    {
        // By index: a foreach over the read-only lists would box an enumerator per call.
        var tracks = AnimationState.Tracks;
        for (var k = 0; k < tracks.Count; k++)
        {
            var entry = tracks[k];
            if (entry is null || entry.Waiting || entry.Ended)
                continue;
            var time = entry.AnimationTime;
            var timelines = entry.Animation.Timelines;
            for (var j = 0; j < timelines.Count; j++)
            {
                var timeline = timelines[j];
                var part = Resolve(timeline.Part);
                if (part is null)
                    continue;
                var v = timeline.Sample(time);
                var t = part.Transform;
                switch (timeline.Property)
                {
                    case SkeletonProperty.Position when (part.Overrides & SkeletonChannels.Position) == 0:
                        t.LocalPosition = part.SetupPosition + new Vector3(v.X, v.Y, 0f);
                        break;
                    case SkeletonProperty.Scale when (part.Overrides & SkeletonChannels.Scale) == 0:
                        t.LocalScale = part.SetupScale * new Vector3(v.X, v.Y, 1f);
                        break;
                    case SkeletonProperty.Rotation when (part.Overrides & SkeletonChannels.Rotation) == 0:
                        t.LocalRotation = part.SetupRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.X * Mathf.Deg2Rad);
                        break;
                    case SkeletonProperty.Alpha:
                        part.Alpha = v.X;
                        break;
                    case SkeletonProperty.Tint:
                        part.Tint = new Color(v.X, v.Y, v.Z, v.W);
                        break;
                }
            }
        }
        ApplyColors();
    }

    /// <summary>Looks for parts and drawn children again (after the view's children changed).</summary>
    public void RefreshParts()
    {
        _byName.Clear();
        _targets = null;
    }

    /// <summary>Lets something else drive channels of a part (a bone follower); the clips leave them alone.</summary>
    public void SetOverride(Transform part, SkeletonChannels channels)
    {
        if (!part.IsChildOf(Transform) || part == Transform)
            throw new ArgumentException("Not a part of this skeleton.", nameof(part));
        PartOf(part).Overrides = channels;
    }

    internal Transform? FindPart(string name) => Resolve(name)?.Transform;

    internal void ResetToSetup()
    {
        foreach (var part in _parts.Values)
        {
            if (part.Transform.IsDestroyed)
                continue;
            part.Transform.LocalPosition = part.SetupPosition;
            part.Transform.LocalScale = part.SetupScale;
            part.Transform.LocalRotation = part.SetupRotation;
            part.Tint = Color.White;
            part.Alpha = 1f;
        }
        ApplyColors();
    }

    /// <summary>Every sprite under the view gets its own colour times its parts' colours times the skeleton's.</summary>
    internal void ApplyColors()
    {
        if (IsDestroyed)
            return;
        _targets ??= CollectTargets();
        var skeleton = Skeleton.Color;
        foreach (var target in _targets)
        {
            if (target.Component.IsDestroyed)
                continue;
            var current = target.Get(target.Component);
            if (current != target.Applied)
                target.Base = current; // someone else set it: that is its own colour now
            var factor = skeleton;
            foreach (var t in target.Chain)
                if (_parts.TryGetValue(t, out var part))
                    factor *= part.Factor;
            var value = target.Base * factor;
            if (value != current)
                target.Set(target.Component, value);
            // Read back: a component may keep its colour at lower precision (labels keep bytes), and what it
            // kept is what a later frame finds.
            target.Applied = target.Get(target.Component);
        }
    }

    private Part? Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var cached))
            return cached is { Transform.IsDestroyed: false } ? cached : null;
        var t = Transform.Find(name);
        if (t is null && !name.Contains('/'))
            t = FindDeep(Transform, name);
        Part? part = null;
        if (t is not null)
            part = PartOf(t);
        else
            Log.Warning($"Skeleton '{Name}' has no part \"{name}\".");
        _byName[name] = part;
        return part;
    }

    private Part PartOf(Transform t)
    {
        if (!_parts.TryGetValue(t, out var part))
            _parts[t] = part = new Part(t);
        return part;
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            var found = FindDeep(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private List<TintTarget> CollectTargets()
    {
        var list = new List<TintTarget>();
        foreach (var c in SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (SkeletonTints.For(c) is not { } kind)
                continue;
            var chain = new List<Transform>();
            for (var t = c.Transform; t is not null; t = t.Parent)
            {
                chain.Add(t);
                if (t == Transform)
                    break;
            }
            list.Add(new TintTarget(c, kind.Get, kind.Set, chain.ToArray()));
        }
        return list;
    }
}

using Brackmor.Particles;

namespace Tessal.Tests.Support.Effects;

/// <summary>A clean engine with a small effect catalogue of the test's own, made of plain templates.</summary>
public abstract class FxTest : GameTest
{
    public static readonly Vector3 ChildPosition = new(0.5f, 1.5f, 0);

    protected FxTest() => Host.Step = 0.1f;

    /// <summary>Registers a catalogue with these entries at "FXs".</summary>
    protected static FxManager UseCatalogue(params Fx[] entries)
    {
        var catalogue = new FxManager
        {
            Groups = entries.Select(e => e.Group).OfType<EffectGroup>().Distinct().ToList(),
            Effects = entries.ToList(),
        };
        Resources.Register(FxManager.ResourcePath, catalogue);
        return catalogue;
    }

    protected static Fx Entry(string name, EffectGroup? group = null, int count = 1, bool loop = false, float lifetime = 0.5f, MinMaxCurve? rotation = null) =>
        new(Burst(name, loop, lifetime, rotation), group ?? EffectGroups.UIFxs, count);

    /// <summary>
    /// An effect whose root system throws a burst of three particles and reports its stop, with a child
    /// system placed off-centre (rotated between two constants) and a trail below it.
    /// </summary>
    protected static Template Burst(string name, bool loop = false, float lifetime = 0.5f, MinMaxCurve? rotation = null) => new(name, () =>
    {
        var root = new SceneObject(name);
        var ps = System(root, loop, lifetime);
        ps.Main.StartRotation = rotation ?? 0.5f;
        ps.Main.StopAction = ParticleSystemStopAction.Callback;

        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = ChildPosition;
        System(child, loop, lifetime).Main.StartRotation = new MinMaxCurve(0.2f, 1.0f);

        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(child.Transform, false);
        trail.AddComponent<TrailRenderer>();
        return root;
    });

    private static ParticleSystem System(SceneObject obj, bool loop, float lifetime)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.Loop = loop;
        ps.Main.Duration = 0.2f;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = 0f;
        ps.Shape.Enabled = false;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 3));
        return ps;
    }

    protected static ParticleSystem Root(PoolableFx fx) => fx.ParticleSystems[0];

    protected static ParticleSystem Child(PoolableFx fx) => fx.ParticleSystems[1];

    protected static int Particles(PoolableFx fx) => fx.ParticleSystems.Sum(p => p.ParticleCount);

    protected static bool IsIdle(PoolableFx fx) =>
        !fx.InUse && fx.Transform.Parent == FxPool.PoolTransform && Particles(fx) == 0 && !FxManager.UsedEffects.Contains(fx);

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
}

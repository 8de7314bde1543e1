/*
 * Runs particle systems through Host frames and checks their counts, positions, stop reports and
 * drawn geometry. MakeSystem builds a quiet system with a fixed seed; each test then sets the
 * emission it needs, calls Play and advances time. Most expected numbers follow from burst times,
 * cycle duration and particle lifetime, so changing one of these in a test means working out the
 * others again. StopCounter and the Stopped event watch the two separate ways in which an ended
 * system is reported.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// Must be on the same object as the system under test; the tests add it there and then count
    /// the calls it gets through the interface.
    /// </summary>
    private sealed class StopCounter : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls;
        public void OnParticleSystemStopped() => Calls++;
    }

    /// <summary>A system that emits only what a test asks for: no rate, no shape, no play on awake.</summary>
    private static ParticleSystem MakeSystem(float lifetime = 1f, bool loop = false, float duration = 1f, string name = "Fx")
    {
        // Built inactive, as a template is, so play-on-awake sees the settings.
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Loop = loop;
        ps.Main.Duration = duration;
        ps.Main.StartLifetime = lifetime;
        // With no speed and no shape, particles stay where they were emitted, which lets tests
        // compare exact positions and sizes.
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Enabled = false;
        // The automatic seed has to be off for the fixed seed below to give repeatable random
        // values.
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 42;
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_system_gets_a_renderer_left_out_of_bounds()
    {
        var ps = MakeSystem();
        var renderer = ps.GetComponent<ParticleSystemRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(renderer, ps.Renderer);
        Assert.True(renderer.ExcludedFromBounds);
        Assert.False(renderer.HasContent);
    }

    [Fact]
    public void Rate_over_time_emits_a_steady_stream()
    {
        // The 10 s lifetime outlasts the run, so no particle dies and the count equals the number
        // emitted: 20 per second for 1 s, give or take one for frame rounding.
        var ps = MakeSystem(lifetime: 10f, loop: true);
        ps.Emission.RateOverTime = 20f;
        ps.Play();
        Host.RunFor(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Bursts_fire_once_per_repeat_even_when_one_step_jumps_past_several()
    {
        // Repeats fall at 0.1, 0.2 and 0.3 s, all inside the first 0.5 s step, giving 3 × 5 = 15.
        // The second step ends at 1 s, within the 2 s duration, and must not fire them again.
        var ps = MakeSystem(lifetime: 10f, duration: 2f);
        ps.Emission.SetBursts(new ParticleBurst(0.1f, 5, 5, Cycles: 3, RepeatInterval: 0.1f));
        ps.Play();
        Host.Step = 0.5f;
        Host.RunFrame();
        Assert.Equal(15, ps.ParticleCount);
        Host.RunFrame();
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        // Cycles start at 0, 0.5 and 1.0 s within the 1.1 s run, so the burst of 4 fires three
        // times. The long lifetime keeps all 12 alive to be counted.
        var ps = MakeSystem(lifetime: 10f, loop: true, duration: 0.5f);
        ps.Emission.SetBursts(new ParticleBurst(0f, 4));
        ps.Play();
        Host.RunFor(1.1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void The_start_delay_holds_back_the_first_cycle()
    {
        var ps = MakeSystem(lifetime: 10f, duration: 1f);
        // At 0.45 s the delay still holds, yet the system already counts as emitting. At 0.55 s
        // the cycle is under way and its burst at time 0 has fired.
        ps.Main.StartDelay = 0.5f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 3));
        ps.Play();
        Host.RunFor(0.45f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        Host.RunFor(0.1f);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Stop_emitting_lets_particles_live_out_and_reports_the_stop_once()
    {
        // Looping rules out a natural end, so the stop can come only from the call to Stop.
        // Emission and IsPlaying end at once, but IsStopped and the reports are checked after the
        // last particles have died.
        var ps = MakeSystem(lifetime: 1f, loop: true);
        ps.Main.StopAction = ParticleSystemStopAction.Callback;
        var counter = ps.SceneObject.AddComponent<StopCounter>();
        var events = 0;
        ps.Stopped += _ => events++;
        ps.Emission.RateOverTime = 30f;
        ps.Play();
        Host.RunFor(0.5f);
        var alive = ps.ParticleCount;
        Assert.True(alive > 10);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Host.RunFrames(3);
        Assert.InRange(ps.ParticleCount, 1, alive);
        Assert.Equal(0, counter.Calls);

        // Longer than the 1 s lifetime, so even a particle emitted just before Stop is gone. The
        // extra second that follows would expose a repeated report.
        Host.RunFor(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        Host.RunFor(1f);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, events);
    }

    [Fact]
    public void Stop_and_clear_removes_everything_and_reports_at_once()
    {
        var ps = MakeSystem(lifetime: 5f, loop: true);
        ps.Main.StopAction = ParticleSystemStopAction.Callback;
        var counter = ps.SceneObject.AddComponent<StopCounter>();
        ps.Emission.SetBursts(new ParticleBurst(0f, 10));
        ps.Play();
        Host.RunFrame();
        Assert.Equal(10, ps.ParticleCount);

        // Clearing leaves nothing to wait for, so the callback runs inside this call and the count
        // is checked without another frame.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, counter.Calls);
        Host.RunFor(1f);
        Assert.Equal(1, counter.Calls);

        // Stopping what never ran, or stopping twice, reports nothing.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        MakeSystem().Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void A_single_cycle_plays_until_its_last_particle_dies_then_stops_once()
    {
        // The burst at 0.9 s with a 0.5 s lifetime outlives the 1 s cycle. At 1.2 s emission is
        // over but three particles keep the system playing; they die at about 1.4 s, before the
        // check at 1.6 s.
        var ps = MakeSystem(lifetime: 0.5f, duration: 1f);
        ps.Main.StopAction = ParticleSystemStopAction.Callback;
        var counter = ps.SceneObject.AddComponent<StopCounter>();
        ps.Emission.SetBursts(new ParticleBurst(0.9f, 3));
        ps.Play();
        Host.RunFor(1.2f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(0, counter.Calls);

        Host.RunFor(0.4f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, counter.Calls);
        Host.RunFor(2f);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void Without_the_callback_stop_action_behaviours_are_not_told()
    {
        // The stop action is left unset here. The Stopped event fires regardless, while the
        // handler interface is called only under the Callback action.
        var ps = MakeSystem(lifetime: 0.1f, duration: 0.1f);
        var counter = ps.SceneObject.AddComponent<StopCounter>();
        var events = 0;
        ps.Stopped += _ => events++;
        ps.Emission.SetBursts(new ParticleBurst(0f, 1));
        ps.Play();
        Host.RunFor(0.5f);
        Assert.Equal(1, events);
        Assert.Equal(0, counter.Calls);
    }

    [Fact]
    public void The_destroy_stop_action_removes_the_object()
    {
        var ps = MakeSystem(lifetime: 0.1f, duration: 0.1f);
        ps.Main.StopAction = ParticleSystemStopAction.Destroy;
        ps.Emission.SetBursts(new ParticleBurst(0f, 1));
        ps.Play();
        Host.RunFor(0.5f);
        Assert.True(ps.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Pause_freezes_particles_and_Play_resumes()
    {
        var ps = MakeSystem(lifetime: 1f);
        // The shape is off, so the start speed carries the particle up along Y, and height serves
        // as the measure of movement.
        ps.Main.StartSpeed = 1f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 1));
        ps.Play();
        Host.RunFor(0.25f);
        ps.Pause();
        var particles = new Particle[1];
        ps.GetParticles(particles);
        var y = particles[0].Position.Y;
        // A full second passes, as long as the whole lifetime, so the particle would be dead by
        // now if its age still advanced during the pause.
        Host.RunFor(1f);
        ps.GetParticles(particles);
        Assert.True(ps.IsPaused);
        Assert.Equal(y, particles[0].Position.Y);

        ps.Play();
        Host.RunFor(0.25f);
        ps.GetParticles(particles);
        Assert.True(particles[0].Position.Y > y);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var ps = MakeSystem(lifetime: 5f);
        // After one second from rest the speed equals Gravity and the fall is half of it, about
        // 4.9 units for a value near 9.8. The range leaves room for the error of stepping by
        // frames.
        ps.Main.GravityModifier = 1f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 1));
        ps.Play();
        Host.RunFor(1f);
        var particles = new Particle[1];
        ps.GetParticles(particles);
        Assert.Equal(-ParticleSystem.Gravity, particles[0].Velocity.Y, 1);
        Assert.InRange(particles[0].Position.Y, -5.3f, -4.6f);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves()
    {
        // Both systems emit one still particle at the origin before their objects move by 3.
        // Bounds show the difference: the local particle is carried to 3, the world one stays at
        // 0.
        var local = MakeSystem(lifetime: 5f, name: "Local");
        var world = MakeSystem(lifetime: 5f, name: "World");
        world.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.Emission.SetBursts(new ParticleBurst(0f, 1));
            ps.Play();
        }
        Host.RunFrame();
        local.Transform.Position = world.Transform.Position = new Vector3(3, 0, 0);
        Host.RunFrame();
        Assert.Equal(3f, local.Renderer.Bounds.Center.X, 3);
        Assert.Equal(0f, world.Renderer.Bounds.Center.X, 3);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var ps = MakeSystem(lifetime: 5f);
        ps.Main.MaxParticles = 7;
        ps.Emission.SetBursts(new ParticleBurst(0f, 50));
        ps.Play();
        Host.RunFrame();
        Assert.Equal(7, ps.ParticleCount);
    }

    /// <summary>
    /// The names must match the text of the curve mode, because the test compares them with Mode
    /// and also picks its set-up by them.
    /// </summary>
    public static TheoryData<string> RotationModes => new("Constant", "TwoConstants", "Curve", "TwoCurves");

    [Theory]
    [MemberData(nameof(RotationModes))]
    public void Start_rotation_modes_give_values_in_their_range(string mode)
    {
        // The burst at 1 s in a 2 s cycle reads curves at 0.5. There the rising curve gives 0.5,
        // times 2 is 1; the low curve gives -1, times 2 is -2. So the two-curve case ranges from
        // -2 to 1.
        var ps = MakeSystem(lifetime: 5f, duration: 2f);
        var rising = ParticleCurve.Linear(0f, 1f);
        var low = ParticleCurve.Constant(-1f);
        (MinMaxCurve Curve, float Min, float Max) setup = mode switch
        {
            "Constant" => (new MinMaxCurve(MathF.PI), MathF.PI, MathF.PI),
            "TwoConstants" => (new MinMaxCurve(0.5f, 2f), 0.5f, 2f),
            // Curves run over the cycle: the burst at half the duration reads them at 0.5.
            "Curve" => (new MinMaxCurve(2f, rising), 1f, 1f),
            _ => (new MinMaxCurve(2f, low, rising), -2f, 1f),
        };
        ps.Main.StartRotation = setup.Curve;
        // The mode is never set by the test; it follows from which constructor built the curve.
        Assert.Equal(mode, ps.Main.StartRotation.Mode.ToString());
        ps.Emission.SetBursts(new ParticleBurst(1f, 40));
        ps.Play();
        Host.RunFor(1.05f);
        var particles = new Particle[40];
        Assert.Equal(40, ps.GetParticles(particles));
        foreach (var p in particles)
            Assert.InRange(p.Rotation, setup.Min - 0.05f, setup.Max + 0.05f);
        // Being in range is not enough, since one shared value would pass too. The 40 values must
        // spread over more than half the range, such as over 0.75 for 0.5 to 2.
        if (setup.Min < setup.Max)
            Assert.True(particles.Max(p => p.Rotation) - particles.Min(p => p.Rotation) > (setup.Max - setup.Min) / 2);
    }

    [Fact]
    public void A_fixed_seed_gives_the_same_particles_every_play()
    {
        // Builds a new system on each call, so the comparison is between two systems with the same
        // seed. Rotation, speed and circle position all draw on random values, and the flat array
        // lets every float be compared exactly.
        float[] Run()
        {
            var ps = MakeSystem(lifetime: 5f);
            ps.Main.StartRotation = new MinMaxCurve(0f, 6f);
            ps.Main.StartSpeed = new MinMaxCurve(1f, 3f);
            ps.Shape.Enabled = true;
            ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
            ps.Emission.SetBursts(new ParticleBurst(0f, 8));
            ps.Play();
            Host.RunFrames(5);
            var particles = new Particle[8];
            ps.GetParticles(particles);
            return particles.SelectMany(p => new[] { p.Rotation, p.Position.X, p.Position.Y }).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Emission_shapes_keep_particles_where_they_belong()
    {
        var ps = MakeSystem(lifetime: 5f);
        ps.Shape.Enabled = true;
        ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
        ps.Shape.Radius = 2f;
        // Zero thickness puts each particle on the rim, so its distance from the centre is the
        // radius itself and not anything up to it.
        ps.Shape.RadiusThickness = 0f;
        ps.Main.StartSpeed = 1f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 30));
        ps.Play();
        // Advances just enough for the burst to fire. At speed 1 a particle moves at most 0.001,
        // too little to upset the two-decimal check against the radius.
        ps.Simulate(0.001f);
        var particles = new Particle[30];
        ps.GetParticles(particles);
        foreach (var p in particles)
        {
            Assert.Equal(2f, new Vector2(p.Position.X, p.Position.Y).Length(), 2);
            // Outwards from the centre.
            Assert.True(Vector3.Dot(p.Velocity, p.Position) > 0);
        }
    }

    [Fact]
    public void The_renderer_draws_a_quad_per_particle_faded_by_colour_over_life()
    {
        // Has to be on before the frames run, as the last check looks for this renderer in the
        // recorded frame.
        Host.Recorder.Enabled = true;
        var camera = MakeCamera();
        var ps = MakeSystem(lifetime: 1f);
        ps.Main.StartSize = 0.5f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = ParticleGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Emission.SetBursts(new ParticleBurst(0f, 3));
        ps.Play();
        Host.RunFrame();
        var list = new DrawList();
        RenderQueue.Build(camera, list);
        // Three particles give 3 × 4 vertices and 3 × 6 indices, two triangles for each quad.
        Assert.Equal(12, list.Vertices.Count);
        Assert.Equal(18, list.Indices.Count);
        var early = list.Vertices[0].Color.A;
        // The three quads lie on the same spot, so the width of the whole list is the width of one
        // particle.
        Assert.Equal(0.5f, list.Vertices.Max(v => v.Position.X) - list.Vertices.Min(v => v.Position.X), 3);

        Host.RunFor(0.7f);
        // Build starts the list afresh; were it to append, the first vertex would still hold the
        // early alpha. After 0.7 s of a 1 s life the alpha is down to about 0.3 of its full value.
        RenderQueue.Build(camera, list);
        Assert.True(list.Vertices[0].Color.A < early / 2);
        Assert.Contains(Host.Recorder.LastFrame, r => r.Renderer == ps.Renderer);
    }
}

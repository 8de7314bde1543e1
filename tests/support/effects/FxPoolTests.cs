/*
 * Covers the life of a pooled effect: FxManager.Init loads the registered catalogue and starts the
 * pre-warm, Get or GetAndPlay hands out an instance, and a release resets it and queues it in
 * FxPool under its name. A release comes from a direct call, a timer, a group release or the root
 * particle system reporting its stop. Most tests build a small catalogue with UseCatalogue and
 * Entry, and must do so before Init, which otherwise makes an empty one. The catalogue, the list
 * of used effects and the pool are reached through static members, so the helpers look at the same
 * state as the code under test.
 */
using Brackmor.Particles;
using Names = Brackmor.Particles.Effects;

namespace Tessal.Tests.Support.Effects;

public sealed class FxPoolTests : FxTest
{
    [Fact]
    public void An_effect_taken_by_name_plays_and_comes_back_to_the_pool_when_its_particle_system_stops()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var parent = new SceneObject("Popup").Transform;
        parent.Position = new Vector3(2, 1, 0);

        var fx = FxManager.GetAndPlay("Burst", parent, new Vector3(0, 1, 0), true)!;
        Host.RunFrame();

        Assert.True(fx.InUse);
        Assert.Same(parent, fx.Transform.Parent);
        // The given position is local to the parent: (2, 1, 0) plus (0, 1, 0) gives (2, 2, 0).
        Assert.Equal(new Vector3(2, 2, 0), fx.Transform.Position);
        // The root and the child system each throw a burst of three.
        Assert.Equal(6, Particles(fx));
        Assert.True(fx.Trails.All(t => t.Enabled));
        Assert.Contains(fx, FxManager.UsedEffects);

        // The particles live 0.5 s, so the root system stops well within this second and its
        // callback releases the effect.
        Host.RunFor(1f);

        Assert.True(IsIdle(fx));
        Assert.Equal(FxPool.PoolPosition, fx.Transform.Position);
        Assert.True(fx.Trails.All(t => !t.Enabled));
        Assert.Equal(1, FxPool.Instance.IdleCount("Burst"));
        // The same instance serves the next taker.
        Assert.Same(fx, FxManager.Get("Burst", null));
    }

    [Fact]
    public void Without_auto_release_or_with_a_looping_system_the_effect_stays_out_until_released()
    {
        UseCatalogue(Entry("Once"), Entry("Loop", loop: true));
        FxManager.Init();
        var once = FxManager.GetAndPlay("Once", null, Vector3.Zero, autoRelease: false)!;
        // A looping system does not stop by itself, so the stop report that would release it does
        // not come.
        var loop = FxManager.GetAndPlay("Loop", null)!;

        Host.RunFor(2f);
        Assert.True(once.InUse);
        Assert.True(loop.InUse);
        // The burst is long dead, yet the instance is still out: running out of particles is not a
        // release in itself.
        Assert.Equal(0, Particles(once));
        Assert.True(loop.IsPlaying());

        // Both ways back are used here, through the manager and on the effect itself, and must
        // leave the same idle state.
        FxManager.Release(once);
        loop.Release();
        Assert.True(IsIdle(once));
        Assert.True(IsIdle(loop));
        Assert.False(loop.IsPlaying());
    }

    [Fact]
    public void Release_after_gives_the_effect_back_only_when_the_time_is_up()
    {
        UseCatalogue(Entry("Burst", lifetime: 0.3f));
        FxManager.Init();
        var fx = FxManager.GetAndPlay("Burst", null)!;
        // This turns AutoRelease off. Otherwise the 0.3 s particles would send the effect back
        // long before the second is up.
        fx.ReleaseAfter(1f);

        Host.RunFor(0.8f);
        Assert.False(fx.AutoRelease);
        Assert.True(fx.InUse);
        // 0.8 s and 0.3 s make 1.1 s, just past the scheduled time.
        Host.RunFor(0.3f);
        Assert.True(IsIdle(fx));
    }

    [Fact]
    public void A_release_scheduled_by_the_last_user_never_reaches_the_next_one()
    {
        UseCatalogue(Entry("Burst", lifetime: 5f));
        FxManager.Init();
        var first = FxManager.GetAndPlay("Burst", null)!;
        first.ReleaseAfter(1f);
        first.Release();

        // With autoRelease off and 5 s particles, only the first user's leftover timer could take
        // this instance back during the next two seconds.
        var second = FxManager.GetAndPlay("Burst", null, Vector3.Zero, autoRelease: false)!;
        Assert.Same(first, second);
        Host.RunFor(2f);

        Assert.True(second.InUse);
        Assert.Contains(second, FxManager.UsedEffects);
    }

    [Fact]
    public void The_pre_warm_makes_the_instances_up_front_pausing_a_frame_after_the_1st_11th_and_21st()
    {
        var entry = Entry("Spark", count: 25);
        var done = false;
        var counts = new List<int>();

        // Calls the pool directly and not through FxManager.Init, since the test needs the
        // completion callback.
        FxPool.Instance.Init([entry], () => done = true);
        // Read before any frame runs: the first instance is made within the Init call itself.
        counts.Add(FxPool.Instance.IdleCount("Spark"));
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.False(done);
            Host.RunFrame();
            counts.Add(FxPool.Instance.IdleCount("Spark"));
        }

        // A pause follows the 1st, 11th and 21st instance, so the frames add ten, ten and the last
        // four: 1, 11, 21, 25.
        Assert.Equal(new[] { 1, 11, 21, 25 }, counts);
        Assert.True(done);
        var pooled = FxPool.PoolTransform.Children.Select(c => c.GetComponent<PoolableFx>()!).ToList();
        Assert.Equal(25, pooled.Count);
        // Pre-warmed instances hang under the distant pool object but keep the world position
        // zero; PoolPosition is checked only on effects that have been released.
        Assert.All(pooled, fx => Assert.Equal(Vector3.Zero, fx.Transform.Position));
        Assert.All(pooled, fx => Assert.Equal(0, Particles(fx)));
    }

    [Fact]
    public void Taking_never_waits_for_the_pre_warm_and_an_empty_queue_makes_another_instance()
    {
        UseCatalogue(Entry("Burst", count: 1));
        FxManager.Init();

        var a = FxManager.Get("Burst", null)!;
        // The single pre-warmed instance is already out and no frame has run, so this one has to
        // be made on the spot.
        var b = FxManager.Get("Burst", null)!;

        Assert.NotSame(a, b);
        Assert.Equal("Burst", b.Name);
        Assert.Equal(2, FxManager.UsedEffects.Count);
        a.Release();
        b.Release();
        // The pool keeps the extra instance, so it can grow beyond the count given in the entry.
        Assert.Equal(2, FxPool.Instance.IdleCount("Burst"));
    }

    [Fact]
    public void The_pool_object_is_made_on_first_use_kept_across_scene_loads_and_far_from_the_cameras()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var pool = FxPool.Instance;
        // An empty scene is enough, because only the change of scene matters: the pool must
        // survive by living in the persistent scene.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Host.RunFrame();

        Assert.Same(pool, FxPool.Instance);
        Assert.Equal("FXsPool", pool.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, pool.SceneObject.Scene);
        Assert.Equal(new Vector3(1000, 1000, 0), FxPool.PoolTransform.Position);
    }

    [Theory]
    [InlineData(ParticleSystemCurveMode.Constant)]
    [InlineData(ParticleSystemCurveMode.TwoConstants)]
    [InlineData(ParticleSystemCurveMode.Curve)]
    public void Flipping_twice_restores_positions_and_turns_each_rotation_a_full_turn(ParticleSystemCurveMode mode)
    {
        // The three modes take different paths in the flip: a constant is shifted, a pair is
        // shifted and swapped, and a curve keeps its value.
        var rotation = mode switch
        {
            ParticleSystemCurveMode.Constant => new MinMaxCurve(0.5f),
            ParticleSystemCurveMode.TwoConstants => new MinMaxCurve(0.1f, 0.9f),
            _ => new MinMaxCurve(1f, ParticleCurve.Linear(0f, 1f)),
        };
        UseCatalogue(Entry("Burst", rotation: rotation));
        FxManager.Init();
        var fx = FxManager.Get("Burst", null)!;
        fx.Transform.LocalPosition = new Vector3(0, 2, 0);

        fx.Flip();
        Assert.True(fx.IsFlipped);
        // A flip mirrors the effect's own local y as well as that of its child.
        Assert.Equal(new Vector3(0, -2, 0), fx.Transform.LocalPosition);
        Assert.Equal(ChildPosition with { Y = -ChildPosition.Y }, Child(fx).Transform.LocalPosition);
        var flipped = Root(fx).Main.StartRotation;
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant:
                // Half a turn is added: 0.5 becomes about 3.64.
                Assert.Equal(0.5f + MathF.PI, flipped.Constant, 5);
                break;
            case ParticleSystemCurveMode.TwoConstants:
                // The pair (0.1, 0.9) is swapped as well as turned, giving about (4.04, 3.24), so
                // the minimum is the larger one until the next flip.
                Assert.Equal((0.9f + MathF.PI, 0.1f + MathF.PI), (flipped.ConstantMin, flipped.ConstantMax));
                break;
            default:
                // No half turn is added to a curve; its value at 1 is still 1.
                Assert.Equal(1f, flipped.Evaluate(1f));
                break;
        }

        fx.Flip();
        Assert.False(fx.IsFlipped);
        Assert.Equal(new Vector3(0, 2, 0), fx.Transform.LocalPosition);
        Assert.Equal(ChildPosition, Child(fx).Transform.LocalPosition);
        var back = Root(fx).Main.StartRotation;
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant:
                // Rotations are not wrapped, so two flips leave 0.5 at about 6.78: the same
                // direction, but a different number.
                Assert.Equal(0.5f + MathF.Tau, back.Constant, 5);
                break;
            case ParticleSystemCurveMode.TwoConstants:
                // The second swap undoes the first, leaving about 6.38 and 7.18 in ascending
                // order.
                Assert.Equal(0.1f + MathF.Tau, back.ConstantMin, 5);
                Assert.Equal(0.9f + MathF.Tau, back.ConstantMax, 5);
                break;
            default:
                Assert.Equal(ParticleSystemCurveMode.Curve, back.Mode);
                break;
        }
        // The child's two constants swap at each flip, so after two they are back in place.
        Assert.Equal(0.2f + MathF.Tau, Child(fx).Main.StartRotation.ConstantMin, 5);
        Assert.Equal(1.0f + MathF.Tau, Child(fx).Main.StartRotation.ConstantMax, 5);
    }

    [Fact]
    public void A_flipped_effect_is_reset_when_reused()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var fx = FxManager.GetAndPlay("Burst", null)!;
        // With an argument the call sets the state where the bare Flip() toggles it, so the second
        // call must change nothing.
        fx.Flip(true);
        fx.Flip(true);
        Assert.Equal(-ChildPosition.Y, Child(fx).Transform.LocalPosition.Y);

        fx.Release();
        var again = FxManager.Get("Burst", null)!;

        Assert.Same(fx, again);
        Assert.False(again.IsFlipped);
        Assert.Equal(ChildPosition, Child(again).Transform.LocalPosition);
        // One flip and the reset's flip back add π each, which makes a full turn. Had the repeated
        // Flip(true) counted, the angle would be larger.
        Assert.Equal(0.5f + MathF.Tau, Root(again).Main.StartRotation.Constant, 5);
    }

    [Fact]
    public void An_effect_without_particle_systems_never_counts_as_flipped()
    {
        // A bare object with no particle system tests the empty list, where no first system exists
        // to read a lifetime or play state from.
        UseCatalogue(new Fx(new Template("Bare", () => new SceneObject("Bare")), EffectGroups.UIFxs));
        FxManager.Init();
        var fx = FxManager.Get("Bare", null)!;

        Assert.False(fx.Flip().IsFlipped);
        Assert.Equal(0f, fx.GetLifeTime());
        Assert.False(fx.IsPlaying());
    }

    [Fact]
    public void A_layer_is_set_on_the_whole_effect_and_only_the_root_goes_back_to_default()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var fx = FxManager.Get("Burst", null)!.SetLayer(10);

        var objects = fx.GetComponentsInChildren<Transform>(true).Select(t => t.SceneObject).ToList();
        // The root, the child system and the trail below it.
        Assert.Equal(3, objects.Count);
        Assert.All(objects, o => Assert.Equal(10, o.Layer));

        fx.Release();
        Assert.Equal(0, fx.SceneObject.Layer);
        // The children keep layer 10 in the pool, so a later user who needs another layer has to
        // call SetLayer again.
        Assert.All(objects.Skip(1), o => Assert.Equal(10, o.Layer));
    }

    [Fact]
    public void A_reset_restores_each_lifetime_as_made_and_tells_the_reset_listeners()
    {
        UseCatalogue(Entry("Burst", lifetime: 0.5f));
        FxManager.Init();
        var fx = FxManager.Get("Burst", null)!;
        Root(fx).Main.StartLifetime = 4f;
        fx.AppendLifetime(1f);
        // 4 set by hand plus 1 appended.
        Assert.Equal(5f, fx.GetLifeTime());
        var reset = new List<PoolableFx>();
        FxManager.ResetFx += reset.Add;

        fx.Release();

        // The listener is told exactly once, with the released effect as its argument.
        Assert.Equal(new[] { fx }, reset);
        // Back to the 0.5 the template was made with, not to the 4 that was set before the append.
        Assert.Equal(0.5f, Root(fx).Main.StartLifetime.Constant);
        Assert.Equal(0.5f, Child(fx).Main.StartLifetime.Constant);
    }

    [Fact]
    public void A_move_tween_running_on_an_effect_stops_when_the_effect_is_returned()
    {
        // The long lifetime keeps the effect from returning by itself, so the tweens are cut short
        // by the explicit release.
        UseCatalogue(Entry("Burst", lifetime: 5f));
        FxManager.Init();
        var fx = FxManager.GetAndPlay("Burst", null)!;
        var bounce = fx.DOMoveXY(new Vector2(1, 1), 2f);
        var fly = fx.DOLocalMove(new Vector3(3, 3, 0), 2f);
        Host.RunFor(0.5f);

        fx.Release();
        // Both tweens would still have 1.5 s to run; a surviving one would drag the idle effect
        // away from the pool position checked below.
        Host.RunFor(1f);

        Assert.False(bounce.IsActive);
        Assert.False(fly.IsActive);
        Assert.Equal(FxPool.PoolPosition, fx.Transform.Position);
    }

    [Fact]
    public void Releasing_an_effect_not_in_use_does_nothing()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var fx = FxManager.Get("Burst", null)!;
        fx.Release();
        var events = 0;
        // Subscribed after the first release, so only events raised by the second one are counted.
        fx.StateChanged += _ => events++;

        fx.Release();
        // The cast picks the overload for a single effect, as Release also accepts a group.
        FxManager.Release((PoolableFx?)null);

        Assert.Equal(0, events);
        // A second entry in the queue would hand the same instance to two users at once.
        Assert.Equal(1, FxPool.Instance.IdleCount("Burst"));
    }

    [Fact]
    public void Releasing_a_group_returns_every_effect_of_that_group_in_use()
    {
        UseCatalogue(Entry("CoinA", EffectGroups.CurrencyFXs), Entry("CoinB", EffectGroups.CurrencyFXs), Entry("Confetti", EffectGroups.UIFxs));
        FxManager.Init();
        // CoinA is taken twice from a pool of one, so the group release also has to cover an
        // instance made on demand.
        var coins = new[] { FxManager.Get("CoinA", null)!, FxManager.Get("CoinA", null)!, FxManager.Get("CoinB", null)! };
        var confetti = FxManager.Get("Confetti", null)!;

        FxManager.Release(EffectGroups.CurrencyFXs);

        Assert.All(coins, c => Assert.True(IsIdle(c)));
        Assert.Equal(new[] { confetti }, FxManager.UsedEffects);
    }

    [Fact]
    public void An_idle_instance_destroyed_meanwhile_is_dropped_and_a_new_one_made()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var old = FxManager.Get("Burst", null)!;
        old.Release();
        // Destroyed while still queued, so the pool holds a dead reference when the next request
        // arrives.
        EngineObject.DestroyImmediate(old.SceneObject);

        var fresh = FxManager.Get("Burst", null);

        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        // The dead entry was taken off the queue and the fresh instance is in use, which leaves
        // none idle.
        Assert.Equal(0, FxPool.Instance.IdleCount("Burst"));
    }

    [Fact]
    public void An_effect_that_went_with_its_parent_is_forgotten()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();
        var popup = new SceneObject("Popup");
        var fx = FxManager.GetAndPlay("Burst", popup.Transform)!;
        // Destroying the popup takes its child effect along while the manager still lists it as
        // used.
        EngineObject.DestroyImmediate(popup);

        fx.Release();
        // The list is checked after both a release of the dead effect and a new request, so the
        // test does not fix which of the two drops it.
        FxManager.Get("Burst", null);

        Assert.DoesNotContain(fx, FxManager.UsedEffects);
        Assert.Single(FxManager.UsedEffects);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_name_logs_and_returns_none()
    {
        UseCatalogue(Entry("Burst"));
        FxManager.Init();

        Assert.Null(FxManager.Get("Nope", null));
        Assert.Null(FxManager.GetAndPlay("Nope", null, Vector3.Zero, true));

        // One warning for each call: GetAndPlay must pass the missing effect on quietly and not
        // log it a second time.
        Assert.Equal(new[] { "FX Nope not exist", "FX Nope not exist" }, Warnings);
        Assert.Empty(FxManager.UsedEffects);
    }

    [Fact]
    public void A_missing_catalogue_is_replaced_by_an_empty_one()
    {
        // No catalogue is registered here, so Init has to make its own; it logs that as an error,
        // but a later Get still just returns null.
        FxManager.Init();

        Assert.Contains("Created new FXs", Errors);
        Assert.Empty(FxManager.Instance.Effects);
        Assert.Null(FxManager.Get(Names.CurrencyFXs.FlightCoins, null));
    }

    [Fact]
    public void A_duplicate_name_keeps_the_first_entry_and_a_missing_template_is_skipped()
    {
        var first = Entry("Twin", EffectGroups.CurrencyFXs, count: 2);
        var second = Entry("Twin", EffectGroups.UIFxs, count: 3);
        UseCatalogue(first, new Fx(null, EffectGroups.UIFxs), second);

        FxManager.Init();
        // Five instances in all, so two frames are enough for the pauses of the pre-warm.
        Host.RunFrames(2);

        // The order counts: the duplicate is reported first although the entry without a template
        // stands before it in the catalogue.
        Assert.Equal(new[] { "[FX] Эффект Twinуже присутствует.", "FX is missing" }, Errors);
        Assert.Same(first, FxManager.Find("Twin"));
        // Lookup keeps only the first entry, but the pool fills for both under the shared name: 2
        // + 3 = 5.
        Assert.Equal(5, FxPool.Instance.IdleCount("Twin"));
    }
}

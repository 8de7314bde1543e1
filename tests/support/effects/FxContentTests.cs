/*
 * Checks the effects the game itself ships, run through the same pool and manager that the game
 * uses. The constructor boots the game's registrations, loads the camera scene and fills the pool,
 * and xUnit repeats it for each test because it creates a new instance of the class every time.
 * The tests then take an effect through FxManager, ConfettiFx or LightFx, run simulated time, and
 * check both what was drawn and whether the instance went back. The glow differs from the others
 * in that it is counted by Recycler and not by FxPool.
 */
using Brackmor.Particles;
using Tessal.Shell;
using Names = Brackmor.Particles.Effects;

namespace Tessal.Tests.Support.Effects;

/// <summary>The game's own "FXs" catalogue, confetti over a popup and the tutorial's glow, on the game's cameras.</summary>
public sealed class FxContentTests : EngineTest
{
    /// <summary>
    /// The order matters: registration comes before the scene load, a frame lets the load take
    /// effect, and only then is the pool started. With a step of 0.1 s, RunFor(0.5f) is about five
    /// frames.
    /// </summary>
    public FxContentTests()
    {
        Host.Step = 0.1f;
        GameBoot.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        Host.RunFrame();
        FxManager.Init();
        // Start-up goes on for a few frames while the pool fills.
        Host.RunFrames(3);
    }

    [Fact]
    public void The_catalogue_holds_every_effect_the_game_takes_in_its_group()
    {
        // The comparison is ordered, so the groups must also be listed in this sequence.
        Assert.Equal(new[] { "CurrencyFXs", "UIFxs" }, FxManager.Instance.Groups.Select(g => g.Name));
        Assert.Same(FxManager.Find(Names.CurrencyFXs.FlightCoins), Assert.Single(FxManager.GetGroup(EffectGroups.CurrencyFXs)));
        Assert.Same(FxManager.Find(Names.UIFxs.ConfettiEffector), Assert.Single(FxManager.GetGroup(EffectGroups.UIFxs)));
        foreach (var entry in FxManager.Instance.Effects)
        {
            // Holds only once the pre-warm is complete, which is why the constructor runs extra
            // frames.
            Assert.Equal(entry.InstancesCount, FxPool.Instance.IdleCount(entry.Name));
            // Auto-release hangs on the root system reporting its stop, and on its not looping.
            var root = entry.Template!.Instantiate().GetComponent<ParticleSystem>()!;
            Assert.Equal(ParticleSystemStopAction.Callback, root.Main.StopAction);
            Assert.False(root.Main.Loop);
            Assert.False(root.Main.PlayOnAwake);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_coin_flight_rides_its_tween_sheds_sparkles_and_comes_back_when_the_coin_dies()
    {
        Host.Recorder.Enabled = true;
        var coin = FxManager.GetAndPlay(Names.CurrencyFXs.FlightCoins, null, new Vector3(0, -2, 0), true)!.SetLayer(UiContent.PopupLayer);
        // Set before the first frame, so the coin outlives its one-second flight and then dies at
        // about 1.2 s, which triggers the release.
        coin.ParticleSystems[0].Main.StartLifetime = 1.2f;
        coin.DOMove(new Vector3(1.8f, 4.4f, -1), 1f).SetEase(Ease.Linear);

        Host.RunFor(0.5f);
        var drawn = Host.Recorder.LastFrame.Where(r => r.Renderer.SceneObject.Transform.IsChildOf(coin.Transform)).ToList();
        Assert.Contains(drawn, r => r.Text == "coin" && r.Camera == CameraManager.GetCamera(UiContent.PopupLayer));
        Assert.Contains(drawn, r => r.Text == "particle_star");
        Assert.Contains(drawn, r => r.Renderer is TrailRenderer);
        // Halfway along a linear path from y = -2 to y = 4.4 the coin is near 1.2; the range
        // leaves room for a frame or so either way.
        Assert.InRange(coin.Transform.Position.Y, 0.5f, 2.5f);

        // Brings the total to 1.5 s, past the coin's 1.2 s lifetime.
        Host.RunFor(1f);
        Assert.False(coin.InUse);
        Assert.Empty(FxManager.UsedEffects);
        Assert.Equal(10, FxPool.Instance.IdleCount(Names.CurrencyFXs.FlightCoins));
    }

    [Fact]
    public void Confetti_starts_above_the_top_of_the_layers_screen_falls_into_it_and_hides_on_request()
    {
        Host.Recorder.Enabled = true;
        ConfettiFx.Show(UiContent.PopupLayer);
        var confetti = Assert.Single(ConfettiFx.Confetti);

        Assert.Equal(new Vector3(0, 5.5f, -40), confetti.Transform.Position);
        Assert.All(confetti.GetComponentsInChildren<Transform>(true), t => Assert.Equal(UiContent.PopupLayer, t.SceneObject.Layer));
        Host.RunFor(2f);
        // The buffer's size is also the upper bound below; only the first n entries are filled in.
        var pieces = new Particle[400];
        var n = confetti.ParticleSystems[0].GetParticles(pieces);
        Assert.InRange(n, 80, 400);
        // A piece that began near y = 5.5 and is now below -3 shows that the confetti really falls
        // through the view.
        Assert.Contains(pieces.Take(n), p => p.Position.Y < -3f);
        Assert.True(Host.Recorder.Drew("confetti"));

        ConfettiFx.HideAll();

        Assert.Empty(ConfettiFx.Confetti);
        Assert.False(confetti.InUse);
        Assert.Empty(FxManager.UsedEffects);
        // Checked with no frame in between, so hiding must clear the live particles at once and
        // not let them fade out.
        Assert.Equal(0, confetti.ParticleSystems.Sum(p => p.ParticleCount));
    }

    [Fact]
    public void Confetti_left_alone_falls_out_of_sight_and_comes_back_by_itself()
    {
        ConfettiFx.Show(UiContent.PopupLayer);
        var confetti = ConfettiFx.Confetti[0];

        // Long enough for the pieces to die and the root system to report its stop, which returns
        // the effect with no call from here.
        Host.RunFor(12f);

        Assert.False(confetti.InUse);
        Assert.Empty(FxManager.UsedEffects);
        // Hiding what already went back is harmless.
        ConfettiFx.HideAll();
        // One and not two: the late HideAll must not put the same instance into the pool again.
        Assert.Equal(1, FxPool.Instance.IdleCount(Names.UIFxs.ConfettiEffector));
    }

    [Fact]
    public void The_glow_comes_from_the_object_pool_fades_and_goes_back_as_it_was_made()
    {
        var light = LightFx.Create()!;
        var sprite = light.Sprite!;
        // Kept before anything is changed, as the reference for the reset after the release.
        var made = sprite.Color;
        Assert.Equal("glow", sprite.SpriteName);
        Assert.Equal(FxContent.LightSize, sprite.SpriteBounds.Size.Y * sprite.Scale.Y, 3);

        light.Transform.LocalScale = new Vector3(0.18f, 0.18f, 1);
        light.Fade(0.2f);
        // Fade acts immediately and touches only the alpha, so red, green and blue still match the
        // original.
        Assert.Equal(made with { A = 0.2f }, sprite.Color);
        light.DOFade(1f, 0.5f);
        Host.RunFor(0.6f);
        Assert.Equal(1f, sprite.Color.A, 3);
        // This five-second tween is still running at the release; if it survived, the second that
        // follows would change the pooled sprite's alpha.
        light.DOFade(0f, 5f);

        light.Release();
        Host.RunFor(1f);

        Assert.Equal(1, Recycler.IdleCount<LightFx>());
        Assert.Equal(made, sprite.Color);
        Assert.Equal(Vector3.One, light.Transform.LocalScale);
        Assert.Same(light, LightFx.Create());
    }
}

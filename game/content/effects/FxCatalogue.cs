using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The "FXs" catalogue: the game's pooled particle effects. Every root particle system reports its stop
/// (stop action Callback), so an effect taken with auto-release comes back to the pool by itself.
/// </summary>
public static class FxCatalogue
{
    // Effects draw over the content of the layer they are put on (popups, pages).
    private const int EffectOrder = 100;

    /// <summary>Under a popup's panel (<see cref="ViewBuilder.PanelOrder"/>), over the page behind it.</summary>
    private const int ConfettiOrder = ViewBuilder.PanelOrder - 1;

    private static readonly Color LightGold = Color.FromHex("#FFE27A");
    private static readonly Color Cream = ArtPalette.Cream.ToColor();

    /// <summary>Confetti in the game's own colours: the operators', the jokers' gold and the buttons'.</summary>
    private static readonly ImmutableArray<Color> ConfettiColors =
    [
        Plus, Minus, Multiply, Divide, EqualsSign, Gold, Green, Color.FromHex("#FF6FA8"),
    ];

    public static FxManager Build() => new()
    {
        Groups = [EffectGroups.CurrencyFXs, EffectGroups.UIFxs],
        Effects =
        [
            // A reward flight takes up to five coins at once, and two flights may overlap.
            new Fx(new Template(Effects.CurrencyFXs.FlightCoins, BuildFlightCoins), EffectGroups.CurrencyFXs, 10),
            new Fx(new Template(Effects.UIFxs.ConfettiEffector, BuildConfetti), EffectGroups.UIFxs, 1),
        ],
    };

    /// <summary>
    /// One coin that rides the effect's transform (the flight moves the transform and sets the coin's
    /// lifetime to the flight's length), with a golden ribbon behind it and sparkles shed along the way.
    /// </summary>
    internal static SceneObject BuildFlightCoins()
    {
        var root = new SceneObject(Effects.CurrencyFXs.FlightCoins);
        var coin = AddSystem(root, "coin", EffectOrder + 2);
        coin.Main.Loop = false;
        coin.Main.Duration = 0.05f;
        coin.Main.StartLifetime = 1.6f;
        coin.Main.StartSpeed = 0f;
        coin.Main.StartSize = 0.46f;
        coin.Main.MaxParticles = 1;
        coin.Main.StopAction = ParticleSystemStopAction.Callback;
        coin.Shape.Enabled = false;
        coin.Emission.RateOverTime = 0f;
        coin.Emission.SetBursts(new ParticleBurst(0f, 1));
        // Pops in, holds, and shrinks a little as it reaches the counter.
        coin.SizeOverLifetime.Enabled = true;
        coin.SizeOverLifetime.Size = new MinMaxCurve(1f, new ParticleCurve((0f, 0.3f), (0.1f, 1.15f), (0.18f, 1f), (0.85f, 1f), (1f, 0.75f)));

        var trailObject = new SceneObject("Trail");
        trailObject.Transform.SetParent(root.Transform, false);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.15f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.03f;
        trail.ColorGradient = new ParticleGradient([(0f, LightGold), (1f, Orange)], [(0f, 0.6f), (1f, 0f)]);
        trail.SortingOrder = EffectOrder;

        var sparkles = AddSparkles(ViewBuilder.Under(root.Transform).Node("Sparkles"), EffectOrder + 1, radius: 0.14f, rate: 30f,
            lifetime: new MinMaxCurve(0.3f, 0.6f), speed: new MinMaxCurve(0.2f, 0.7f), size: new MinMaxCurve(0.1f, 0.22f),
            fadeFrom: 0.4f, growth: ParticleCurve.Linear(1f, 0.3f));
        sparkles.Main.GravityModifier = -0.04f;
        // Shed into the world, so they stay behind where the coin has been.
        sparkles.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        return root;
    }

    /// <summary>
    /// Confetti thrown down from a line just above the top edge: a first burst, then a shower for a few
    /// seconds; pieces tumble, sway and float down against the air, with round sequins among them.
    /// </summary>
    internal static SceneObject BuildConfetti()
    {
        var root = new SceneObject(Effects.UIFxs.ConfettiEffector);
        // Behind the popup's panel it falls past: its texts stay readable.
        var pieces = AddSystem(root, "confetti", ConfettiOrder);
        SetUpFall(pieces, new MinMaxCurve(0.16f, 0.26f), burst: 70, rate: 34f);
        pieces.Main.StartColor = new MinMaxGradient(ParticleGradient.Palette([.. ConfettiColors])) { Mode = ParticleSystemGradientMode.RandomColor };
        pieces.Main.StopAction = ParticleSystemStopAction.Callback;

        var sequins = AddSystem(ViewBuilder.Under(root.Transform).Node("Sequins"), "circle", ConfettiOrder);
        SetUpFall(sequins, new MinMaxCurve(0.07f, 0.11f), burst: 24, rate: 12f);
        sequins.Main.StartColor = new MinMaxGradient(ParticleGradient.Palette(Gold, LightGold, Cream, Color.FromHex("#FF6FA8"))) { Mode = ParticleSystemGradientMode.RandomColor };
        return root;
    }

    private static void SetUpFall(ParticleSystem system, MinMaxCurve size, int burst, float rate)
    {
        var main = system.Main;
        main.Loop = false;
        main.Duration = 2.6f;
        main.StartLifetime = new MinMaxCurve(5.5f, 7f);
        main.StartSpeed = new MinMaxCurve(0.8f, 3.6f);
        main.StartSize = size;
        main.StartRotation = new MinMaxCurve(0f, MathF.Tau);
        main.GravityModifier = 0.13f;
        main.MaxParticles = 400;
        var shape = system.Shape;
        shape.ShapeType = ParticleSystemShapeType.Box;
        shape.Scale = new Vector3(7.5f, 0.4f, 1f);
        // A box throws upwards; turned over, it throws down into the screen.
        shape.Rotation = new Vector3(0, 0, 180);
        shape.RandomDirectionAmount = 0.35f;
        system.Emission.RateOverTime = rate;
        system.Emission.SetBursts(new ParticleBurst(0f, burst));
        var sway = system.VelocityOverLifetime;
        sway.Enabled = true;
        sway.Space = ParticleSystemSimulationSpace.World;
        sway.Drag = 0.55f;
        var wave = new ParticleCurve((0f, 0.9f), (0.17f, -0.9f), (0.33f, 0.9f), (0.5f, -0.9f), (0.67f, 0.9f), (0.83f, -0.9f), (1f, 0.9f));
        var counter = new ParticleCurve(wave.Keys.Select(k => (k.Time, -k.Value)).ToArray());
        sway.X = new MinMaxCurve(1f, wave, counter);
        system.RotationOverLifetime.Enabled = true;
        system.RotationOverLifetime.Z = new MinMaxCurve(-7f, 7f);
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = ParticleGradient.FadeOut(Color.White, 0.82f);
    }

    /// <summary>
    /// Cream-to-gold stars twinkling out of a circle of <paramref name="radius"/> around their object, looping until
    /// stopped: each lives <paramref name="lifetime"/> seconds, is sized by <paramref name="growth"/> over its life and
    /// fades out from <paramref name="fadeFrom"/> of it.
    /// </summary>
    internal static ParticleSystem AddSparkles(SceneObject obj, int order, float radius, float rate,
        MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, float fadeFrom, ParticleCurve growth)
    {
        var sparkles = AddSystem(obj, "particle_star", order);
        sparkles.Main.Loop = true;
        sparkles.Main.Duration = 1f;
        sparkles.Main.StartLifetime = lifetime;
        sparkles.Main.StartSpeed = speed;
        sparkles.Main.StartSize = size;
        sparkles.Main.StartRotation = new MinMaxCurve(0f, MathF.PI / 2f);
        sparkles.Main.StartColor = new MinMaxGradient(Cream, Gold);
        sparkles.Shape.ShapeType = ParticleSystemShapeType.Circle;
        sparkles.Shape.Radius = radius;
        sparkles.Emission.RateOverTime = rate;
        sparkles.ColorOverLifetime.Enabled = true;
        sparkles.ColorOverLifetime.Color = ParticleGradient.FadeOut(Color.White, fadeFrom);
        sparkles.SizeOverLifetime.Enabled = true;
        sparkles.SizeOverLifetime.Size = new MinMaxCurve(1f, growth);
        return sparkles;
    }

    private static ParticleSystem AddSystem(SceneObject obj, string sprite, int order)
    {
        var system = obj.AddComponent<ParticleSystem>();
        system.Main.PlayOnAwake = false;
        system.Renderer.Sprite = SpriteCatalogue.Default.Get(sprite);
        system.Renderer.SortingOrder = order;
        return system;
    }
}

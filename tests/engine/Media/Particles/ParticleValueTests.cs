/*
 * Checks the curve and gradient values that particle settings are made of, by evaluating them
 * directly with a time and, where one is taken, a random value. No scene or frames are needed, so
 * each result depends on the arguments alone.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Particles;

public sealed class ParticleValueTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void Curves_join_keys_with_lines_and_stay_flat_beyond_them(float time, float expected)
    {
        // The keys are given out of order on purpose for the check: without sorting by time, the
        // plateau from 0.25 to 0.75 and the flat ends would come out wrong.
        var curve = new ParticleCurve((1f, 0f), (0f, 0f), (0.25f, 1f), (0.75f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Two_curves_scale_by_the_multiplier_and_blend_by_the_random_value()
    {
        // At time 1 the curves give 1 and 3, doubled to 2 and 6; a random value of 0.5 lands
        // midway at 4.
        var value = new MinMaxCurve(2f, ParticleCurve.Constant(1f), ParticleCurve.Linear(1f, 3f));
        Assert.Equal(2f, value.Evaluate(1f, 0f), 5);
        Assert.Equal(6f, value.Evaluate(1f, 1f), 5);
        Assert.Equal(4f, value.Evaluate(1f, 0.5f), 5);
        Assert.Equal(6f, value.MaxValue, 5);
        // The larger constant comes first here, so the maximum cannot simply be the second one.
        Assert.Equal(4f, new MinMaxCurve(4f, 1f).MaxValue);
    }

    [Fact]
    public void A_float_is_a_constant_curve()
    {
        MinMaxCurve lifetime = 1.5f;
        Assert.Equal(ParticleSystemCurveMode.Constant, lifetime.Mode);
        Assert.Equal(1.5f, lifetime.Evaluate(0.3f, 0.9f));
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_keys_apart()
    {
        // At 0.5 the colour is halfway between its two keys while alpha sits on its own middle
        // key, still 1. Past the end, both hold their last key.
        var g = new ParticleGradient([(0f, Color.Red), (1f, Color.Blue)], [(0f, 1f), (0.5f, 1f), (1f, 0f)]);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(1.5f));
    }

    [Fact]
    public void A_random_colour_of_a_palette_is_always_one_of_its_colours()
    {
        Color[] colors = [Color.Red, Color.Green, Color.Blue];
        var gradient = new MinMaxGradient(ParticleGradient.Palette(colors)) { Mode = ParticleSystemGradientMode.RandomColor };
        var seen = new HashSet<Color>();
        // Steps through random values from 0 to 1 with both ends included, so 1 must also pick a
        // valid entry. A blend of neighbours would fail the membership check.
        for (var i = 0; i <= 100; i++)
        {
            var c = gradient.Evaluate(0f, i / 100f);
            Assert.Contains(c, colors);
            seen.Add(c);
        }
        Assert.Equal(3, seen.Count);
    }
}

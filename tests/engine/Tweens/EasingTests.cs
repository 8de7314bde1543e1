/*
 * Checks the easing curves as pure functions of time, without a host or frames. Broad rules run
 * over sets of eases taken from the enum, so a newly added ease is tested too, while fixed samples
 * pin down single curves. Comparisons round to four decimals.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Flash is left out because its end value depends on the flash count: two flashes end at 0,
    /// three at 1.
    /// </summary>
    public static TheoryData<Ease> EndingEases => new(Enum.GetValues<Ease>().Where(e => e != Ease.Flash));

    /// <summary>
    /// Picks by the enum member's name, so an ease joins this set only if its name starts with
    /// "InOut".
    /// </summary>
    public static TheoryData<Ease> SymmetricEases => new(Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut")));

    [Theory]
    [MemberData(nameof(EndingEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [MemberData(nameof(SymmetricEases))]
    public void In_out_eases_are_halfway_at_half_time(Ease ease) => Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Midpoints_follow_the_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_curves_overshoot()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where these curves sit at 0 and 1 and show
        // no overshoot.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t)) > 1.05f);
        Assert.True(samples.Min(t => Easing.Evaluate(Ease.InBack, t)) < -0.05f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutElastic, t)) > 1.05f);
        Assert.True(samples.Max(t => Easing.Evaluate(Ease.OutBack, t, overshoot: 3f)) > samples.Max(t => Easing.Evaluate(Ease.OutBack, t)));
    }

    /// <summary>
    /// The wave position is t times the flash count, rising from 0 to 1 and falling back over the
    /// next unit. Two flashes at t = 0.5 give position 1, the peak; at t = 1 they give position 2,
    /// back at 0. The last row has a fractional count between 1 and 2, so it ends on the falling
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(Easing.DefaultOvershoot, 1f, 2f - Easing.DefaultOvershoot)]
    public void Flash_is_a_triangle_wave_over_its_flash_count(float flashes, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, flashes), 4);
}

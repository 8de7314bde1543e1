/*
 * Checks that tweens follow Time.TimeScale unless SetUpdate(true) detaches them from it, using two
 * otherwise equal linear tweens made in the constructor.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class TimeScaleTests : EngineTest
{
    private float _scaled;
    private float _unscaled;

    public TimeScaleTests()
    {
        Host.Step = 0.25f;
        Tweens.To(() => _scaled, v => _scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => _unscaled, v => _unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
    }

    [Fact]
    public void Unscaled_tweens_keep_running_while_scaled_ones_freeze()
    {
        Time.TimeScale = 0f;
        Host.RunFrames(2);
        Assert.Equal(0f, _scaled);
        Assert.Equal(0.5f, _unscaled, 4);
        Time.TimeScale = 1f;
        Host.RunFrames(2);
        // The frozen frames are not made up for: only the last two count, giving 0.5.
        Assert.Equal(0.5f, _scaled, 4);
        Assert.Equal(1f, _unscaled);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        Host.RunFrames(2);
        // Two frames of 0.25 s at half speed make 0.25 s.
        Assert.Equal(0.25f, _scaled, 4);
        Assert.Equal(0.5f, _unscaled, 4);
    }
}

/*
 * Checks that disposing a host clears the static tween state, including the default ease, and that
 * a new host can run tweens afterwards.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class TweenResetTests : EngineTest
{
    [Fact]
    public void The_end_of_a_hosts_state_drops_every_tween_without_callbacks_and_tweens_run_again_on_a_new_host()
    {
        var calls = 0;
        var value = 0f;
        var old = Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        Tweens.DefaultEase = Ease.InBounce;
        Host.RunFrame();

        Host.Dispose();
        Assert.False(old.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        // Neither OnComplete nor OnKill may run here, unlike with an ordinary Kill, which does
        // call OnKill.
        Assert.Equal(0, calls);

        var host = new HeadlessHost(0.25f);
        var fresh = Tweens.To(() => value, v => value = v, 5f, 0.25f);
        host.RunFrame();
        Assert.Equal(5f, value);
        Assert.True(fresh.IsComplete);
        Assert.Equal(0, calls);
    }
}

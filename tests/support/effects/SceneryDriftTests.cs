using Brackmor.Particles;

namespace Tessal.Tests.Support.Effects;

/// <summary>A backdrop's small motion moves on one beat, so a page whose only motion is its scenery lets the window rest between beats.</summary>
public sealed class SceneryDriftTests : EngineTest
{
    private static SceneryDrift Drift(string name, Action<SceneryDrift> set)
    {
        var obj = new SceneObject(name);
        var drift = obj.AddComponent<SceneryDrift>();
        set(drift);
        return drift;
    }

    [Fact]
    public void A_drifting_cloud_and_a_breathing_glint_change_together_a_few_times_a_second_and_still_glide()
    {
        var cloud = Drift("Cloud", d => d.WireDrift(speed: 0.1f, span: 3f));
        var glintSprite = new SceneObject("Glint").AddComponent<ToolkitSprite>();
        glintSprite.Color = Color.White.WithAlpha(0.5f);
        Drift("Breath", d => d.WireBreath(breath: 2f, lowAlpha: 0.1f, sprite: glintSprite));
        Host.RunFrames(2);

        var seconds = 3f;
        var frames = (int)(seconds / GameHost.DefaultStep);
        var (x, alpha) = (cloud.Transform.LocalPosition.X, glintSprite.Color.A);
        var start = x;
        var (moved, breathed) = (new List<int>(), new List<int>());
        for (var f = 0; f < frames; f++)
        {
            Host.RunFrame();
            if (cloud.Transform.LocalPosition.X != x)
                moved.Add(f);
            if (glintSprite.Color.A != alpha)
                breathed.Add(f);
            (x, alpha) = (cloud.Transform.LocalPosition.X, glintSprite.Color.A);
        }

        // At most one change a beat, where every frame would change without the beat; both on the same frames.
        Assert.InRange(moved.Count, seconds * SceneryDrift.StepsPerSecond - 1, seconds * SceneryDrift.StepsPerSecond + 1);
        Assert.Equal(moved, breathed.Intersect(moved));
        Assert.Empty(breathed.Except(moved));
        // The cloud still covers its distance, within a beat's worth.
        Assert.InRange(x - start, 0.1f * seconds - 0.1f / SceneryDrift.StepsPerSecond, 0.1f * seconds + 0.1f / SceneryDrift.StepsPerSecond);
        Assert.Empty(Errors);
    }
}

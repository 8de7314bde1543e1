/*
 * Moves an object frame by frame and checks the ribbon its trail renderer leaves: the points kept,
 * their bounds and the drawn indices. MakeTrail sets a 0.5 s point life and a 0.1 minimum spacing,
 * and the distances and times in the tests are chosen around those two limits.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Particles;

public sealed class TrailRendererTests : EngineTest
{
    private static TrailRenderer MakeTrail()
    {
        var obj = new SceneObject("Coin");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        return trail;
    }

    [Fact]
    public void A_moving_object_leaves_a_ribbon_that_fades_after_its_time()
    {
        var camera = MakeCamera();
        var trail = MakeTrail();
        // Steps of 0.2 exceed the minimum spacing, so each position adds a point.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            Host.RunFrame();
        }
        // One more than the ten positions; none may have expired yet.
        Assert.Equal(11, trail.PositionCount);
        var list = new DrawList();
        RenderQueue.Build(camera, list);
        // Nine gaps between ten positions, at six indices for each piece of ribbon.
        Assert.True(list.Indices.Count >= 6 * 9);
        var bounds = trail.Bounds;
        Assert.True(bounds.Min.X <= 0f && bounds.Max.X >= 1.8f);

        // Standing still, the tail catches up.
        Host.RunFor(0.6f);
        Assert.True(trail.PositionCount <= 2);
    }

    [Fact]
    public void Small_moves_do_not_drop_points()
    {
        var trail = MakeTrail();
        // The whole path is 0.09 long, just under the 0.1 spacing.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            Host.RunFrame();
        }
        Assert.Equal(2, trail.PositionCount);
    }

    [Fact]
    public void Enabling_starts_a_fresh_ribbon_and_Clear_empties_it()
    {
        var trail = MakeTrail();
        trail.Transform.Position = new Vector3(-3, 0, 0);
        Host.RunFrame();
        trail.Enabled = false;
        // Moved while disabled: a ribbon that kept its old points would stretch back to -3 and
        // pull the minimum far below 2.8.
        trail.Transform.Position = new Vector3(3, 0, 0);
        trail.Enabled = true;
        Host.RunFrame();
        Assert.InRange(trail.Bounds.Min.X, 2.8f, 3f);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.HasContent);
    }
}

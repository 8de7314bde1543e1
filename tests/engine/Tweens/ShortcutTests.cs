/*
 * Checks the tween shortcuts on transforms, sprites and materials: moves, scales, rotations,
 * punches, shakes, paths and colours. The constructor puts _node under a parent at x = 10, so
 * world and local positions differ and a mix-up of the two would show. Tests that look at the
 * motion itself use small steps and gather samples from each frame; the others compare values at
 * chosen frames.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class ShortcutTests : EngineTest
{
    private readonly Transform _node;

    public ShortcutTests()
    {
        Host.Step = 0.25f;
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        _node = new SceneObject("Node").Transform;
        // Keeping the local position at zero is what puts the node at world x = 10.
        _node.SetParent(parent, worldPositionStays: false);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_reach_world_or_local_points_and_axis_moves_keep_the_other_axes()
    {
        _node.LocalPosition = new Vector3(1f, 2f, 3f);
        var move = _node.DOMove(new Vector3(0f, 5f, 0f), 0.5f);
        Assert.Same(_node, move.Target);
        Host.RunFrames(2);
        AssertNear(new Vector3(0f, 5f, 0f), _node.Position);

        // Both axis moves run in the same frame, so neither may overwrite the axis of the other.
        // Local x stays at -10, left by the move to world x = 0.
        _node.DOLocalMoveY(-1f, 0.25f);
        _node.DOLocalMoveZ(7f, 0.25f);
        Host.RunFrame();
        AssertNear(new Vector3(-10f, -1f, 7f), _node.LocalPosition);

        // Snapping rounds to whole numbers, so 2.4 ends at 2.
        _node.DOMoveX(2.4f, 0.25f, snapping: true);
        Host.RunFrame();
        Assert.Equal(2f, _node.Position.X, 4);
    }

    [Fact]
    public void Scales_set_every_axis_or_just_one()
    {
        _node.LocalScale = new Vector3(1f, 3f, 1f);
        _node.DOScaleX(2f, 0.5f);
        Host.RunFrames(2);
        Assert.Equal(new Vector3(2f, 3f, 1f), _node.LocalScale);
        _node.DOScale(0.5f, 0.25f);
        Host.RunFrame();
        Assert.Equal(new Vector3(0.5f), _node.LocalScale);
    }

    /// <summary>
    /// Fast takes the short way from 350 to 10 degrees, 20 degrees through 0, so halfway reads 0.
    /// FastBeyond360 makes the full turn, passing 180 and ending at 360, which reads as 0.
    /// LocalAxisAdd treats the angles as an amount to add: 30 + 90 = 120, with 75 halfway.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f, 10f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 90f, 75f, 120f)]
    public void Rotations_turn_as_their_mode_reads_the_angles(RotateMode mode, float from, float to, float halfway, float end)
    {
        _node.LocalEulerAngles = new Vector3(0f, 0f, from);
        _node.DOLocalRotate(new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear);
        Host.RunFrames(2);
        Assert.Equal(halfway, _node.LocalEulerAngles.Z, 2);
        Host.RunFrames(2);
        Assert.Equal(end, _node.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_spin_of_a_full_turn_loops_forever()
    {
        _node.DORotate(new Vector3(0f, 0f, -360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        Host.RunFor(5.25f);
        // Five full turns and a quarter of the sixth: -90 degrees, which reads as 270.
        Assert.Equal(270f, _node.EulerAngles.Z, 2);
    }

    [Fact]
    public void Punches_swing_away_and_come_back_to_the_start()
    {
        _node.LocalScale = new Vector3(1f, 1f, 1f);
        _node.DOPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.3f, 10, 1f);
        // Thirty steps of 0.01 s cover the 0.3 s punch finely enough to catch swings to both
        // sides.
        Host.Step = 0.01f;
        var seen = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame();
            seen.Add(_node.LocalScale.X);
        }
        Assert.True(seen.Max() > 1.05f);
        Assert.True(seen.Min() < 0.97f);
        // Compared without a tolerance, because a punch must leave no remainder that would add up
        // over repeated use.
        Assert.Equal(Vector3.One, _node.LocalScale);
    }

    [Fact]
    public void Shakes_move_at_random_within_the_strength_and_settle_back()
    {
        var start = _node.LocalPosition;
        _node.DOShakePosition(0.5f, 0.2f, vibrato: 20);
        Host.Step = 0.02f;
        var distances = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            Host.RunFrame();
            distances.Add(Vector3.Distance(start, _node.LocalPosition));
        }
        Assert.True(distances.Max() > 0.02f);
        // The strength limits each axis by itself, so the largest distance is the diagonal of a
        // cube: 0.2 * sqrt(3), about 0.346.
        Assert.True(distances.Max() <= 0.2f * MathF.Sqrt(3f) + 1e-4f);
        Assert.Equal(start, _node.LocalPosition);

        _node.DOShakeRotation(0.3f, 3f, 2, 1f);
        Host.RunFor(0.3f);
        AssertNear(Vector3.Zero, _node.LocalEulerAngles);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void Paths_go_through_their_points_and_end_at_the_last(PathType type)
    {
        // Without a parent, world and local positions are the same, and the walker starts at the
        // origin.
        var parentless = new SceneObject("Walker").Transform;
        parentless.DOPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 1f, type).SetEase(Ease.Linear);
        var closest = float.MaxValue;
        Host.Step = 0.01f;
        for (var i = 0; i < 100; i++)
        {
            Host.RunFrame();
            closest = MathF.Min(closest, Vector3.Distance(parentless.Position, new Vector3(1f, 0f, 0f)));
        }
        // The corner need not fall exactly on a frame. The straight path is 2 units long and moves
        // 0.02 per frame, so some sample comes well within 0.03.
        Assert.True(closest < 0.03f, $"closest {closest}");
        AssertNear(new Vector3(1f, 1f, 0f), parentless.Position);
    }

    [Fact]
    public void Linear_paths_keep_an_even_speed()
    {
        var walker = new SceneObject("Walker").Transform;
        walker.DOPath([new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f)], 1f).SetEase(Ease.Linear);
        Host.RunFrames(2);
        // The path is 3 + 1 = 4 units long, so half the time gives 2 units, still on the first
        // leg. Sharing the time equally between the legs would put the walker at the corner by
        // now.
        AssertNear(new Vector3(2f, 0f, 0f), walker.Position);
    }

    [Fact]
    public void Sprite_and_material_colours_tween_and_fades_keep_the_hue()
    {
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var material = new Material();
        sprite.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        material.DOColor(Color.Black, 0.5f).SetEase(Ease.Linear);
        Assert.True(Tweens.IsTweening(sprite));
        Assert.True(Tweens.IsTweening(material));
        Host.RunFrame();
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), sprite.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), material.Color);

        // The first fade and colour tweens still have 0.25 s to run and end in the same frame as
        // these two. The expected colours hold only if the tween made later writes last.
        sprite.DOColor(Color.Green, 0.25f);
        material.DOFade(0.25f, 0.25f);
        Host.RunFrames(2);
        Assert.Equal(Color.Green, sprite.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.25f), material.Color);
    }
}

/*
 * Checks finding tweens by target or id in order to kill, complete, pause or query them. Most
 * tests call StartTweens, which leaves two top-level tweens on _a and one on _b, each a quarter
 * done. The counts returned by the calls and the shared _log then show which tweens were reached
 * and whether their completion callbacks ran.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class KillByTargetTests : EngineTest
{
    private readonly Transform _a;
    private readonly Transform _b;
    private readonly List<string> _log = new();

    public KillByTargetTests()
    {
        Host.Step = 0.25f;
        _a = new SceneObject("A").Transform;
        _b = new SceneObject("B").Transform;
    }

    private void StartTweens()
    {
        _a.DOLocalMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("a move"));
        Tweens.Sequence()
            .Append(_a.DOScale(2f, 1f).SetEase(Ease.Linear))
            .SetTarget(_a)
            .OnComplete(() => _log.Add("a sequence"));
        _b.DOLocalMoveY(4f, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("b move"));
        // One 0.25 s frame of a linear 1 s tween: _a is at x = 1 with scale 1.25.
        Host.RunFrame();
    }

    [Fact]
    public void Kill_by_target_stops_that_targets_tweens_where_they_are()
    {
        StartTweens();
        // Two, not three: the move and the sequence count, the nested scale does not.
        Assert.Equal(2, Tweens.Kill(_a));
        Assert.False(Tweens.IsTweening(_a));
        Host.RunFrames(4);
        Assert.Equal(new Vector3(1f, 0f, 0f), _a.LocalPosition);
        Assert.Equal(new Vector3(1.25f), _a.LocalScale);
        Assert.Equal(4f, _b.LocalPosition.Y);
        Assert.Equal(["b move"], _log);
    }

    [Fact]
    public void Kill_by_target_with_completing_jumps_them_to_their_ends()
    {
        StartTweens();
        Assert.Equal(2, _a.DOKill(complete: true));
        Assert.Equal(new Vector3(4f, 0f, 0f), _a.LocalPosition);
        Assert.Equal(new Vector3(2f), _a.LocalScale);
        Assert.Equal(["a move", "a sequence"], _log);
        Assert.True(Tweens.IsTweening(_b));
    }

    [Fact]
    public void Complete_by_target_finishes_and_kill_all_stops_everything()
    {
        StartTweens();
        Assert.Equal(1, Tweens.Complete(_b));
        Assert.Equal(["b move"], _log);
        // Only the two tweens of _a remain, as the one of _b was completed just before.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_reached_only_through_the_sequence()
    {
        var nested = _b.DOScale(3f, 1f);
        Tweens.Sequence().Append(nested);
        // Once appended, the scale belongs to the sequence, which has no target here, so a search
        // for _b finds nothing and the kill below leaves it running to 3.
        Assert.False(Tweens.IsTweening(_b));
        Assert.Equal(0, Tweens.Kill(_b));
        Host.RunFrames(4);
        Assert.Equal(new Vector3(3f), _b.LocalScale);
    }

    [Fact]
    public void Ids_match_like_targets_and_playing_can_be_asked_for()
    {
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("pulse");
        Assert.True(Tweens.IsTweening("pulse"));
        Tweens.Pause("pulse");
        // A paused tween still counts as tweening unless playing is asked for as well.
        Assert.True(Tweens.IsTweening("pulse"));
        Assert.False(Tweens.IsTweening("pulse", alsoCheckIfIsPlaying: true));
        Tweens.Play("pulse");
        Assert.True(Tweens.IsTweening("pulse", alsoCheckIfIsPlaying: true));
        Assert.Equal(1, Tweens.Kill("pulse"));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completing_a_targets_tweens_twice_in_a_row_snaps_back_each_time()
    {
        var start = _a.LocalPosition;
        void Shake()
        {
            // Finishing the earlier shake first puts the node back at start; otherwise two
            // sequences would move it at once.
            _a.DOComplete();
            Tweens.Sequence()
                .Append(_a.DOLocalMove(start + new Vector3(0.1f, -0.1f, 0), 0.25f))
                .Append(_a.DOLocalMove(start, 0.25f))
                .SetTarget(_a);
        }
        Shake();
        Host.RunFrame();
        Shake();
        Assert.Equal(start, _a.LocalPosition);
        // Only the second shake's sequence is left; its nested moves are not counted.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}

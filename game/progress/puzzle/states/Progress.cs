/*
 * Pairs each drawn level with a fragment's reward and follows two signals. Applying a reward
 * advances the saved mission counter at once; the fragment's own Collected event, raised at its
 * next state update, checks whether all are collected and the puzzle can move on.
 */
using Tessal.PuzzleEvent.Fragments;

namespace Tessal.PuzzleEvent;

/// <summary>The missions: each won story level grants a fragment; when every fragment is collected it moves on.</summary>
public sealed class Progress : FragmentsWatch
{
    private readonly List<EventMission> _missions = new();

    public Progress(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Progress;

    public IReadOnlyList<EventMission> Missions => _missions;

    public override void Enter()
    {
        Listen();
        var fragments = Provider.Model.Fragments;
        var levels = DataManager.PuzzleEventData.LevelsIndices;
        for (var i = 0; i < levels.Count; i++)
        {
            var reward = new FragmentReward(fragments[i]);
            reward.Collected += IncreaseProgress;
            _missions.Add(new EventMission(reward, levels[i]));
        }
        // Fragments restored as collected do not raise Collected again, so a set already complete
        // is noticed here.
        CheckFragments();
    }

    /// <summary>
    /// Needs Progress below the mission count: with 3 missions, 2 gives the last one and 3 is out
    /// of range.
    /// </summary>
    public override EventMission GetCurrentMission() => _missions[Provider.Model.Progress];

    public override void Exit()
    {
        Log.Error("Puzzle Progress Exit");
        StopListening();
        StateMachine.SetState(typeof(WaitingForBuild));
        Provider.Save();
    }

    private void IncreaseProgress()
    {
        Provider.Model.Progress++;
        Provider.Save();
    }

    /// <summary>
    /// Also true for fragments already placed in the puzzle.
    /// </summary>
    protected override bool HasReached(Fragment fragment) => fragment.IsCollected;

    protected override void Hear(Fragment fragment, bool on)
    {
        if (on)
            fragment.Collected += CheckFragments;
        else
            fragment.Collected -= CheckFragments;
    }
}

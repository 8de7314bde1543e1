namespace Tessal.PuzzleEvent;

/// <summary>A new week's puzzle: draws the missions' story levels, then goes on to the missions.</summary>
public sealed class Initial : PuzzleState
{
    public const int MinimumAvailableLevelIndex = 23;

    /// <summary>Exclusive.</summary>
    public const int MaximumAvailableLevelIndex = 72;

    public Initial(Puzzle provider, IStateMachine<State<Puzzle>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Initial;

    public override void Enter()
    {
        var record = DataManager.PuzzleEventData;
        record.LevelsIndices = DrawLevels(Provider.Model.Fragments.Count, Provider.Random);
        DataManager.SavePuzzleEvent();
        Exit();
    }

    public override void Exit()
    {
        StateMachine.SetState(typeof(Progress));
        Provider.Save();
    }

    /// <summary>
    /// <paramref name="count"/> distinct story levels from the missions' range, in draw order; a level drawn
    /// already is drawn again. A count beyond the range's size is refused, since no draw could end.
    /// </summary>
    public static List<int> DrawLevels(int count, IRewardRandom random)
    {
        const int available = MaximumAvailableLevelIndex - MinimumAvailableLevelIndex;
        if (count > available)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"A puzzle has at most {available} missions, one story level each.");
        var levels = new List<int>(count);
        while (levels.Count < count)
        {
            var level = random.Range(MinimumAvailableLevelIndex, MaximumAvailableLevelIndex);
            if (!levels.Contains(level))
                levels.Add(level);
        }
        return levels;
    }
}

using Vesk.Generic;

namespace Core.Tutorial;

/// <summary>
/// Deals the scripted first match's racks, once the frame in which the match page started opening has been
/// drawn. The racks are made afresh for every match.
/// </summary>
public class InitTutorialGame : BaseExecutable
{
    private BaseExecutable? _wait;

    /// <summary>The person's rack, in order.</summary>
    public static List<BaseTile> PersonRack() =>
    [
        new OneNumberTile(1), new OneNumberTile(2), new OneNumberTile(3), new OperatorTile(OperatorType.Plus),
        new OperatorTile(OperatorType.Equally), new OneNumberTile(5), new OneNumberTile(4),
        new OperatorTile(OperatorType.Plus), new OneNumberTile(1), new OneNumberTile(6), new OneNumberTile(7),
        new OperatorTile(OperatorType.Minus), new OneNumberTile(1), new OneNumberTile(5),
    ];

    /// <summary>The bot's rack: thirteen zeros, which it never lays; its scripted moves take them away.</summary>
    public static List<BaseTile> BotRack() => Enumerable.Range(0, 13).Select(_ => (BaseTile)new OneNumberTile(0)).ToList();

    public override void Execute()
    {
        _wait = ExecutableRoutine.New(() => WaitForEndOfFrame.Instance);
        _wait.OnComplete(SetHand);
        _wait.Run();
    }

    public void SetHand()
    {
        if (IsCancelled)
            return;
        if (CoreGameplayManager.GameController is { } match)
        {
            match.BoardController.CanCombineMultipleTiles = false;
            var hands = match.HandController;
            hands.PlayersInSession[0].InitHand(PersonRack());
            hands.PlayersInSession[1].InitHand(BotRack());
            hands.UpdatePanelView();
        }
        base.Execute();
    }

    protected override void OnCancel() => _wait?.Cancel();
}

namespace Tessal.Modes;

/// <summary>A completion popup with one row per player, in seat order, and the two reward buttons bouncing in last.</summary>
public class GameCompletedPopup : CompletePopup
{
    /// <summary>The distance between two result rows.</summary>
    public const float RowStep = 0.6f;

    /// <summary>The rows the window has room for (a four-player match); fewer stand in the middle of that room.</summary>
    public const int RoomRows = 4;

    private Transform? _container;
    private Transform? _endButton2X;
    private Transform? _endButton;
    private readonly List<FinalView> _views = new();

    public IReadOnlyList<FinalView> Views => _views;

    /// <summary>Set by the template.</summary>
    public void WireRows(Transform container, Transform endButton2X, Transform endButton)
    {
        _container = container;
        _endButton2X = endButton2X;
        _endButton = endButton;
    }

    public override void OpenStartProcess(Param param)
    {
        CreateViews(param.Players ?? [], _views);
        if (_endButton2X is not null)
            _endButton2X.LocalScale = new Vector3(0, 1, 1);
        if (_endButton is not null)
            _endButton.LocalScale = new Vector3(0, 1, 1);
    }

    /// <summary>One row per result, 0.6 apart downwards, centred in the room for four; each joins the parts that appear.</summary>
    public void CreateViews((PlayerData Player, GameResult Result)[] results, List<FinalView> list)
    {
        var top = -RowStep * Math.Max(0, RoomRows - results.Length) / 2f;
        for (var i = 0; i < results.Length; i++)
        {
            var (player, result) = results[i];
            var view = FinalView.Create(player.Name, result);
            if (view is null)
                continue;
            view.Transform.SetParent(_container ?? Transform, false);
            view.LocalPosition = new Vector3(0, top - RowStep * i, 0);
            foreach (var part in view.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
                part.SceneObject.Layer = SceneObject.Layer;
            Fades.Add(view);
            list.Add(view);
            _contents.Add(view.Transform);
        }
    }

    public override float AppearContents(Action? complete)
    {
        var delay = base.AppearContents(null);
        var left = 2;
        void Done()
        {
            if (--left == 0)
                complete?.Invoke();
        }
        Bounce(_endButton2X, delay, Done);
        Bounce(_endButton, delay + 0.2f, Done);
        return delay + 0.2f;
    }

    private static void Bounce(Transform? node, float delay, Action done)
    {
        if (node is null)
        {
            done();
            return;
        }
        Animations.BounceScale(node, Vector3.One, new Vector3(0, 1, 1)).SetDelay(delay).OnComplete(done);
    }

    public override void OnCloseComplete()
    {
        foreach (var view in _views)
        {
            _contents.Remove(view.Transform);
            view.Release();
        }
        _views.Clear();
        base.OnCloseComplete();
    }
}

namespace Tessal.Modes;

/// <summary>The completion popup of a lost or drawn match: a title plate and a figure that shows itself, then gives way to the rows.</summary>
public class DefeatCompletedPopup : GameCompletedPopup
{
    private Transform? _testHeader;
    private Transform? _testBoy;
    private Vector3 _testBoyScale = Vector3.One;
    private Transform? _words;
    private Vector3? _wordsPosition;

    public Transform? Figure => _testBoy;

    /// <summary>The words over the rows ("GOOD GAME!" and the line under it).</summary>
    public Transform? Words => _words;

    /// <summary>Set by the template.</summary>
    public void WireTitle(Transform header, Transform figure, Transform? words = null)
    {
        _testHeader = header;
        _testBoy = figure;
        _words = words;
    }

    public override void OpenStartProcess(Param param)
    {
        if (_testBoy is not null)
            _testBoyScale = _testBoy.LocalScale;
        HeaderLabel = GetTitleText(param.State);
        base.OpenStartProcess(param);
        CloseUpRows();
    }

    /// <summary>
    /// Fewer rows than the room holds leave part of it empty, where the figure stood before it went: the words come
    /// down a third of that part and the rows up a sixth, so the words stand over the rows as over four, and the
    /// rest lies evenly over the words and under the rows.
    /// </summary>
    private void CloseUpRows()
    {
        var free = RowStep * Math.Max(0, RoomRows - Views.Count);
        if (_words is not null)
        {
            _wordsPosition ??= _words.LocalPosition;
            _words.LocalPosition = _wordsPosition.Value - new Vector3(0, free / 3f, 0);
        }
        foreach (var row in Views)
            row.LocalPosition += new Vector3(0, free / 6f, 0);
    }

    public static string GetTitleText(GameEndState state)
    {
        switch (state)
        {
            case GameEndState.Draw:
                return "DRAW!";
            case GameEndState.Defeat:
                return "DEFEAT!";
            case GameEndState.Victory:
                Log.Error(string.Format("{0} can not be {1} here!", "GameEndState", state));
                return "VICTORY!";
            default:
                Log.Error(string.Format("{0} {1} raw case!", "GameEndState", state));
                return "DEFEAT?";
        }
    }

    public override void OpenAnimation(Action complete)
    {
        SoundController.Player.Loose();
        if (_testHeader is { } plate)
            Animations.BounceScale(plate, plate.LocalScale == Vector3.Zero ? Vector3.One : plate.LocalScale);
        if (_testBoy is { } figure)
        {
            var scale = _testBoyScale;
            figure.LocalScale = new Vector3(0, 0, 1);
            Animations.BounceScale(figure, scale).SetDelay(0.2f);
        }
        DOHeaderAppear();
        Tweens.Sequence().AppendInterval(0.7f).OnComplete(() =>
        {
            if (_testBoy is not { } figure)
            {
                AppearContents(complete);
                return;
            }
            Tweens.Kill(figure);
            figure.DOScale(new Vector3(0, 0, 1), 0.3f).SetEase(Ease.InBack).OnComplete(() => AppearContents(complete));
        });
    }

    public override void OnCloseComplete()
    {
        if (_testBoy is not null)
            _testBoy.LocalScale = _testBoyScale;
        base.OnCloseComplete();
    }
}

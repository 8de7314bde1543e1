namespace Tessal.Modes;

/// <summary>The completion popup of a lost or drawn match: a title plate and a figure that shows itself, then gives way to the rows.</summary>
public class DefeatCompletedPopup : GameCompletedPopup
{
    private Transform? _testHeader;
    private Transform? _testBoy;
    private Vector3 _testBoyScale = Vector3.One;

    public Transform? Figure => _testBoy;

    /// <summary>Set by the template.</summary>
    public void WireTitle(Transform header, Transform figure)
    {
        _testHeader = header;
        _testBoy = figure;
    }

    public override void OpenStartProcess(Param param)
    {
        if (_testBoy is not null)
            _testBoyScale = _testBoy.LocalScale;
        HeaderLabel = GetTitleText(param.State);
        base.OpenStartProcess(param);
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

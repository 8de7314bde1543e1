namespace Tessal.Modes;

/// <summary>
/// The solved puzzle: the score counted up against the best so far, a new best saved at once, every score
/// reported to the leaderboard, and the leaderboard a tap away. It pays the victory reward like every
/// completion popup.
/// </summary>
public class FindTheSumCompletePopup : CompletePopup
{
    public const float CountSeconds = 1.5f;

    private Text? _scoreLabel;
    private Text? _highScoreLabel;
    private Transform? _endButton2X;
    private Transform? _endButton;
    private BaseButton? _leaderboardButton;

    private bool _isRecordBroken;
    private int _score;
    private bool _isNewOpening;

    public Text? ScoreLabel => _scoreLabel;

    internal void Wire(Text scoreLabel, Text highScoreLabel, BaseButton leaderboardButton, Transform endButton,
        Transform endButton2X)
    {
        _scoreLabel = scoreLabel;
        _highScoreLabel = highScoreLabel;
        _leaderboardButton = leaderboardButton;
        _endButton = endButton;
        _endButton2X = endButton2X;
    }

    public int Score => _score;

    public bool IsRecordBroken => _isRecordBroken;

    protected override bool IsWin => true;

    public override void OnCreate()
    {
        base.OnCreate();
        _leaderboardButton?.HearClick(OnLeaderboardButtonClick);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        // Revealed again under a box that closed, the score was already booked and reported.
        _isNewOpening = param is not null;
        base.OnOpenStart(param);
    }

    public override void OpenStartProcess(Param param)
    {
        if (_isNewOpening)
        {
            var old = DataManager.Profile.FindTheSumHighScore;
            _score = param.Players?.Select(p => p.Result).OfType<FindSumResult>().FirstOrDefault()?.Score ?? 0;
            _isRecordBroken = old < _score;
            if (_highScoreLabel is not null)
            {
                _highScoreLabel.Value = old.ToString(CultureInfo.InvariantCulture);
                _highScoreLabel.Transform.LocalScale = Vector3.One;
            }
            if (_isRecordBroken)
            {
                DataManager.Profile.FindTheSumHighScore = _score;
                DataManager.SaveProfile();
            }
            GameServiceController.ReportScore(_score);
        }
        if (_scoreLabel is not null)
            _scoreLabel.Value = "0";
        foreach (var part in _contents)
            part.LocalScale = new Vector3(0, 0, 1);
        foreach (var part in new[] { _endButton2X, _endButton, _leaderboardButton?.Transform })
            if (part is not null)
                part.LocalScale = new Vector3(0, 1, 1);
    }

    public override void OpenAnimation(Action complete) => base.OpenAnimation(() => ScoreAnimation(complete));

    /// <summary>The score counts up from 0; a new best then shows on the best label with a bounce.</summary>
    public void ScoreAnimation(Action complete)
    {
        var score = _score;
        Tweens.To(() => 0f, t =>
            {
                if (_scoreLabel is not null)
                    _scoreLabel.Value = ((int)MathF.Floor(score * t)).ToString(CultureInfo.InvariantCulture);
            }, 1f, CountSeconds)
            .SetEase(Ease.OutCubic)
            .SetTarget(Transform)
            .OnComplete(() =>
            {
                if (_scoreLabel is not null)
                    _scoreLabel.Value = score.ToString(CultureInfo.InvariantCulture);
                if (_isRecordBroken && _highScoreLabel is { } best)
                {
                    best.Value = score.ToString(CultureInfo.InvariantCulture);
                    NiceBounceAnimation.RelativeChange(best.Transform, null, null, 1.25f);
                }
                complete();
            });
    }

    /// <summary>The contents, then the double-reward button, the take button and the leaderboard button, 0.2 s apart.</summary>
    public override float AppearContents(Action? complete)
    {
        var delay = base.AppearContents(null);
        var group = Tweens.Sequence().SetTarget(Transform);
        var buttons = new[] { _endButton2X, _endButton, _leaderboardButton?.Transform };
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } button)
                group.Insert(delay + 0.2f * i, Animations.BounceScale(button, Vector3.One, new Vector3(0, 1, 1)));
        group.OnComplete(complete);
        return delay + 0.4f;
    }

    public void OnLeaderboardButtonClick() => MessageBoxManager.Open<LeaderboardMessageBox>();
}

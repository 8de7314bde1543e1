namespace Core.Tutorial;

/// <summary>
/// The scripted first match: the opening and the seven steps, then the victory popup, whose opening marks the
/// first match as played. Leaving the match before its end gives the tutorial up (<see cref="Abandon"/>): it
/// lets go of everything it holds and the next Play starts it again from the beginning.
/// </summary>
public class SingleTutorial : BaseExecutable
{
    /// <summary>Set from the scripted match's first step until its victory popup starts closing (<see cref="Tutorial.IsFirstMatchRun"/>).</summary>
    public static bool IsRun { get => Tutorial.IsFirstMatchRun; set => Tutorial.IsFirstMatchRun = value; }

    /// <summary>The scripted match now running, if any.</summary>
    public static SingleTutorial? Running => Tutorial.FirstMatch as SingleTutorial;

    /// <summary>Logged when the match is left before its end and the tutorial given up.</summary>
    public const string AbandonedLog = "[SingleTutorial] The first match was left before its end";

    private ExecutableSequence? _sequence;

    /// <summary>The step of the sequence now running: the opening, one of the seven steps, or a wait on the victory popup.</summary>
    public BaseExecutable? CurrentStep => _sequence?.RunningStep.FirstOrDefault(step => step.IsRunning);

    public override void Execute()
    {
        // A tutorial still waiting from a match that never reached its page is given up first.
        Tutorial.AbandonFirstMatch();
        Tutorial.FirstMatch = this;
        var sequence = _sequence = ExecutableSequence.New()
            .Append(() =>
            {
                IsRun = true;
                BackManager.IsLocked = true;
            })
            .Append(new OpenGameTutorial())
            .Append(new Step1Tutorial())
            .Append(new Step2Tutorial())
            .Append(new Step3Tutorial())
            .Append(new Step4Tutorial())
            .Append(new Step5Tutorial())
            .Append(new Step6Tutorial())
            .Append(new Step7Tutorial())
            .Append(new WaitBasePopupOpenStart<VictoryCompletedPopup>())
            .Append(() =>
            {
                DataManager.Tutorial.GameSingle = true;
                DataManager.SaveTutorial();
                BackManager.IsLocked = false;
            })
            .Append(new WaitBasePopupCloseStart<VictoryCompletedPopup>());
        sequence.OnComplete(() =>
        {
            IsRun = false;
            Forget();
            base.Execute();
        });
        sequence.Run();
    }

    protected override void OnCancel()
    {
        _sequence?.Cancel();
        Forget();
        IsRun = false;
        Log.Info(AbandonedLog);
        if (TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Hide(0f);
        HintManager.Hide();
        PassRoundPopup.IsHideSlider = false;
        BackManager.IsLocked = false;
    }

    private void Forget()
    {
        if (ReferenceEquals(Tutorial.FirstMatch, this))
            Tutorial.FirstMatch = null;
    }
}

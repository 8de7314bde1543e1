namespace Core.Tutorial;

/// <summary>
/// What the single mode reads of the scripted first match and how it gives the match up; the script itself is in
/// game/story/firstmatch, and the single mode's setup popup starts it through <see cref="BeforePvePopup.FirstMatchTutorial"/>.
/// </summary>
public partial class SingleTutorial
{
    private static readonly RunLocal<bool> IsRunSlot = new();
    /// <summary>Set from the scripted match's first step until its victory popup starts closing.</summary>
    public static bool IsRun { get => IsRunSlot.Value; set => IsRunSlot.Value = value; }

    private static readonly RunLocal<SingleTutorial?> RunningSlot = new();
    /// <summary>The scripted match now running, if any.</summary>
    public static SingleTutorial? Running => RunningSlot.Value;

    /// <summary>The match was left before its end: the running tutorial, if any, is given up.</summary>
    public static void Abandon() => Running?.Cancel();
}

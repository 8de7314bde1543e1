namespace Core.Tutorial;

/// <summary>
/// Whether a tutorial runs, which the modes' pages and popups read. The tutorials' scripts in game/story set it:
/// <c>SingleTutorial.IsRun</c> and <c>StoryTutorial.IsRun</c> are these flags under the scripts' names.
/// </summary>
public static class Tutorial
{
    private static readonly RunLocal<bool> IsFirstMatchRunSlot = new();
    /// <summary>Set from the scripted first match's first step until its victory popup starts closing.</summary>
    public static bool IsFirstMatchRun { get => IsFirstMatchRunSlot.Value; set => IsFirstMatchRunSlot.Value = value; }

    private static readonly RunLocal<bool> IsStoryRunSlot = new();
    /// <summary>Set from the story onboarding's start step to its closing step.</summary>
    public static bool IsStoryRun { get => IsStoryRunSlot.Value; set => IsStoryRunSlot.Value = value; }

    /// <summary>Whether any tutorial runs: screens and services read this to behave as a tutorial needs.</summary>
    public static bool IsRun => IsFirstMatchRun || IsStoryRun;

    private static readonly RunLocal<BaseExecutable?> FirstMatchSlot = new();
    /// <summary>The scripted first match now running, if any; the script sets it as it starts and ends.</summary>
    public static BaseExecutable? FirstMatch { get => FirstMatchSlot.Value; set => FirstMatchSlot.Value = value; }

    /// <summary>The match was left before its end: the running first match, if any, is given up.</summary>
    public static void AbandonFirstMatch() => FirstMatch?.Cancel();
}

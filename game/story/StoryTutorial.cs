using Tessal.Engine;

namespace Core.Tutorial;

/// <summary>The story onboarding. Only its running flag lives here so far; the onboarding itself writes it.</summary>
public partial class StoryTutorial
{
    static StoryTutorial() => EngineReset.Resetting += () => IsRun = false;

    /// <summary>Set from the onboarding's start step to its closing step.</summary>
    public static bool IsRun { get; set; }
}

using Tessal.Engine;

namespace Core.Tutorial;

/// <summary>The story onboarding. Only its running flag lives here so far; the onboarding itself writes it.</summary>
public partial class StoryTutorial
{
    private static readonly RunLocal<bool> IsRunSlot = new();
    /// <summary>Set from the onboarding's start step to its closing step.</summary>
    public static bool IsRun { get => IsRunSlot.Value; set => IsRunSlot.Value = value; }
}

namespace Core.Tutorial;

/// <summary>Whether the story onboarding runs, which the match pages and their popups read; the onboarding itself is in game/story.</summary>
public partial class StoryTutorial
{
    private static readonly RunLocal<bool> IsRunSlot = new();
    /// <summary>Set from the onboarding's start step to its closing step.</summary>
    public static bool IsRun { get => IsRunSlot.Value; set => IsRunSlot.Value = value; }
}

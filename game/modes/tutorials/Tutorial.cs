namespace Core.Tutorial;

/// <summary>Whether any tutorial runs: screens and services read this to behave as a tutorial needs.</summary>
public static partial class Tutorial
{
    public static bool IsRun => SingleTutorial.IsRun || StoryTutorial.IsRun;
}

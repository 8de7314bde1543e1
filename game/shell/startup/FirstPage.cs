namespace Tessal.Shell;

/// <summary>
/// The last step of start-up, and the one place that decides which page the player meets first: the story
/// onboarding, which runs the first-launch pages and the guided first level for a new player and otherwise opens
/// the main page.
/// </summary>
public static class FirstPage
{
    public static BaseExecutable Step() => new global::Core.Tutorial.StoryTutorial();
}

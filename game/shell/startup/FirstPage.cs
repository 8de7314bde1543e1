using Vesk;
using Vesk.Generic;

namespace Tessal.Shell;

/// <summary>
/// The last step of start-up, and the one place that decides which page the player meets first. Until the story
/// onboarding chooses it, the step opens the main page and completes at once.
/// </summary>
public static class FirstPage
{
    public static BaseExecutable Step() => ExecutableAction.New(() => Brackmor.UI.Page.Open<MainPage>());
}

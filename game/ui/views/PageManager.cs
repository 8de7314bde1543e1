namespace Brackmor.UI;

/// <summary>The page stack's front door.</summary>
public static class PageManager
{
    public static void Open<T>(ViewParam? viewParam = null) where T : BasePage => BasePage.Open<T>(viewParam);

    public static void OpenLoadingPage(ViewParam? viewParam = null) => BasePage.OpenLoadingPage(viewParam);

    public static IEnumerator LoadAll() => BasePage.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BasePage.LoadAll(complete);

    /// <summary>Loads page <typeparamref name="T"/> without opening it, so a later opening is immediate.</summary>
    public static IEnumerator Load<T>() where T : BasePage => BasePage.Load<T>(null);

    public static IEnumerator Load<T>(Action? complete) where T : BasePage => BasePage.Load<T>(complete);

    public static IEnumerator LoadLoadingPage() => BasePage.LoadLoadingPage();
}

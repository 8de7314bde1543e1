namespace Brackmor.UI;

/// <summary>The message boxes' front door; start-up loads every box with <see cref="LoadAll()"/>.</summary>
public static class MessageBoxManager
{
    /// <summary>Opens the box, loading it first when start-up has not.</summary>
    public static void Open<T>(ViewParam? viewParam = null) where T : BaseMessageBox => MessageBox.Open(typeof(T), viewParam);

    public static IEnumerator LoadAll() => BaseMessageBox.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BaseMessageBox.LoadAll(complete);
}

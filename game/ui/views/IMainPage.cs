namespace Brackmor.UI;

/// <summary>The page beneath an empty page stack; it cannot be closed.</summary>
public interface IMainPage : ISystemPage;

namespace Brackmor.UI;

/// <summary>A page that never enters the page stack: the main page or the loading page.</summary>
public interface ISystemPage;

namespace Brackmor.UI;

/// <summary>The loading page, shown over everything at start-up and between big changes.</summary>
public interface ILoadingPage : ISystemPage;

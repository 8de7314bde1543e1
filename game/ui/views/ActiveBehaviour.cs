namespace Brackmor.UI;

/// <summary>When the page stack activates and deactivates a page's object; popups and message boxes ignore it.</summary>
public enum ActiveBehaviour
{
    /// <summary>Never deactivated by the stack.</summary>
    AlwaysActive = 0,

    /// <summary>Active from loading on, deactivated once a transition has closed it.</summary>
    ActiveOnLoad = 1,

    /// <summary>Deactivated right after loading, active while shown.</summary>
    ActiveOnShow = 2,
}

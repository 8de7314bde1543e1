namespace Brackmor.UI;

/// <summary>
/// Where a view stands. Only <see cref="Close"/> and <see cref="Open"/> are ever set: a view reads Close from the
/// start of its close until its next open animation has completed, and Open only while it is fully shown.
/// </summary>
public enum ViewState
{
    Close = 0,
    Closed = 1,
    Closing = 2,
    Stack = 3,
    Open = 4,
    Opened = 5,
    Opening = 6,
}

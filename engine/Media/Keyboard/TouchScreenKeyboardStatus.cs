namespace Tessal.Engine;

public enum TouchScreenKeyboardStatus
{
    /// <summary>Open and taking keys.</summary>
    Visible = 0,
    /// <summary>Closed with Enter.</summary>
    Done = 1,
    /// <summary>Closed with Escape (the back key).</summary>
    Canceled = 2,
    /// <summary>Closed by the game, or by another keyboard opening.</summary>
    LostFocus = 3,
}

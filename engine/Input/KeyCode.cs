/*
 * Identifies the key an InputEvent carries, with ASCII codes up to Delete and codes from 256 up
 * for keys outside that range.
 */
namespace Tessal.Engine;

/// <summary>Keys, with the codes the game's code uses (Escape, the back key, is 27).</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>
    /// Unnumbered names count up from A's lowercase ASCII code, so C is 99 and Z is 122; inserting
    /// or reordering one shifts those after it.
    /// </summary>
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 271,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
}

/*
 * Translates between the engine's key codes and raylib's keyboard keys through two lookup tables
 * that are filled once, when the class is first used. The static constructor sends its entries
 * through Pair, which writes both directions together so the tables can't drift apart. After that
 * the tables are just read: a lookup from the engine side indexes an array, one from the raylib
 * side asks a dictionary. A key without a partner comes back as Null or None rather than as an
 * error.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The engine's key codes and raylib's keyboard keys, both ways.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Indexed by the engine code's number. Slots that no pair fills keep the enum's zero value,
    /// KeyboardKey.Null, which is also the answer for codes outside 0 to 511.
    /// </summary>
    static readonly KeyboardKey[] s_ToRaylib = new KeyboardKey[512];
    static readonly Dictionary<KeyboardKey, KeyCode> s_ToEngine = new();

    static KeyMap()
    {
        // The three loops rely on letters, digits and function keys being numbered consecutively
        // in both enums: i = 2 pairs C with C, and F3 with F3 further down.
        for (int i = 0; i < 26; i++) Pair(KeyCode.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++)
        {
            Pair(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
            Pair(KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        for (int i = 0; i < 12; i++) Pair(KeyCode.F1 + i, KeyboardKey.F1 + i);
        Pair(KeyCode.Space, KeyboardKey.Space);
        Pair(KeyCode.Escape, KeyboardKey.Escape);
        Pair(KeyCode.Return, KeyboardKey.Enter);
        Pair(KeyCode.Tab, KeyboardKey.Tab);
        Pair(KeyCode.Backspace, KeyboardKey.Backspace);
        Pair(KeyCode.Insert, KeyboardKey.Insert);
        Pair(KeyCode.Delete, KeyboardKey.Delete);
        Pair(KeyCode.RightArrow, KeyboardKey.Right);
        Pair(KeyCode.LeftArrow, KeyboardKey.Left);
        Pair(KeyCode.DownArrow, KeyboardKey.Down);
        Pair(KeyCode.UpArrow, KeyboardKey.Up);
        Pair(KeyCode.PageUp, KeyboardKey.PageUp);
        Pair(KeyCode.PageDown, KeyboardKey.PageDown);
        Pair(KeyCode.Home, KeyboardKey.Home);
        Pair(KeyCode.End, KeyboardKey.End);
        Pair(KeyCode.CapsLock, KeyboardKey.CapsLock);
        Pair(KeyCode.ScrollLock, KeyboardKey.ScrollLock);
        Pair(KeyCode.Numlock, KeyboardKey.NumLock);
        Pair(KeyCode.Print, KeyboardKey.PrintScreen);
        Pair(KeyCode.Pause, KeyboardKey.Pause);
        Pair(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Pair(KeyCode.RightShift, KeyboardKey.RightShift);
        Pair(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Pair(KeyCode.RightControl, KeyboardKey.RightControl);
        Pair(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Pair(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Pair(KeyCode.LeftCommand, KeyboardKey.LeftSuper);
        Pair(KeyCode.RightCommand, KeyboardKey.RightSuper);
        Pair(KeyCode.Menu, KeyboardKey.KeyboardMenu);
        Pair(KeyCode.Quote, KeyboardKey.Apostrophe);
        Pair(KeyCode.Comma, KeyboardKey.Comma);
        Pair(KeyCode.Minus, KeyboardKey.Minus);
        Pair(KeyCode.Period, KeyboardKey.Period);
        Pair(KeyCode.Slash, KeyboardKey.Slash);
        Pair(KeyCode.Semicolon, KeyboardKey.Semicolon);
        Pair(KeyCode.Equals, KeyboardKey.Equal);
        Pair(KeyCode.LeftBracket, KeyboardKey.LeftBracket);
        Pair(KeyCode.Backslash, KeyboardKey.Backslash);
        Pair(KeyCode.RightBracket, KeyboardKey.RightBracket);
        Pair(KeyCode.BackQuote, KeyboardKey.Grave);
        Pair(KeyCode.KeypadPeriod, KeyboardKey.KpDecimal);
        Pair(KeyCode.KeypadDivide, KeyboardKey.KpDivide);
        Pair(KeyCode.KeypadMultiply, KeyboardKey.KpMultiply);
        Pair(KeyCode.KeypadMinus, KeyboardKey.KpSubtract);
        Pair(KeyCode.KeypadPlus, KeyboardKey.KpAdd);
        Pair(KeyCode.KeypadEnter, KeyboardKey.KpEnter);
        Pair(KeyCode.KeypadEquals, KeyboardKey.KpEqual);
    }

    /// <summary>
    /// The engine code must be below 512, or the array write throws inside the static constructor
    /// and the whole class becomes unusable. Pairing a key twice lets the later pair win.
    /// </summary>
    static void Pair(KeyCode engine, KeyboardKey raylib)
    {
        s_ToRaylib[(int)engine] = raylib;
        s_ToEngine[raylib] = engine;
    }

    /// <summary>The raylib key, or Null for codes that are not keyboard keys.</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => (uint)key < s_ToRaylib.Length ? s_ToRaylib[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Keys without a pair give None, which the input device drops instead of counting as a press.
    /// </summary>
    public static KeyCode ToEngine(KeyboardKey key) => s_ToEngine.TryGetValue(key, out var k) ? k : KeyCode.None;
}

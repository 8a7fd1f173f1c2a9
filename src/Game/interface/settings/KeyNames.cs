using Engine.Input;

namespace Brackwood.GUISystem;

/// <summary>How a key, mouse button or gamepad button is written on the controls screen.</summary>
public static class KeyNames
{
    static readonly string[] s_Pad =
    {
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "Left stick", "Right stick",
        "D-pad up", "D-pad down", "D-pad left", "D-pad right", "LT", "RT",
    };

    public static string Label(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton15 => s_Pad[key - KeyCode.JoystickButton0],
        _ => Spaced(key.ToString()),
    };

    /// <summary>"LeftShift" reads "Left Shift": a space before each capital that follows a small letter.</summary>
    static string Spaced(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}

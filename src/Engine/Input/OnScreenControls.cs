namespace Engine.Input;

/// <summary>
/// On-screen buttons and sticks. A button is bound to a key code and reports held, pressed this frame and
/// released; a release waits until one reader consumes it. Sticks are named axes.
/// </summary>
public static class OnScreenControls
{
    sealed class ButtonState
    {
        public bool Held;
        public bool PressPending;
        public bool Down;
        public bool ReleasePending;
    }

    static readonly Dictionary<KeyCode, ButtonState> s_Buttons = new();
    static readonly Dictionary<string, float> s_Axes = new(StringComparer.Ordinal);

    public static void PressButton(KeyCode key)
    {
        var b = Get(key);
        if (b.Held) return;
        b.Held = true;
        b.PressPending = true;
    }

    public static void ReleaseButton(KeyCode key)
    {
        var b = Get(key);
        if (!b.Held) return;
        b.Held = false;
        b.ReleasePending = true;
    }

    public static bool GetButton(KeyCode key) => s_Buttons.TryGetValue(key, out var b) && b.Held;

    /// <summary>Pressed since the frame before this one: a press is seen for one frame.</summary>
    public static bool GetButtonDown(KeyCode key) => s_Buttons.TryGetValue(key, out var b) && b.Down;

    /// <summary>True once per release: the first reader takes it.</summary>
    public static bool ConsumeButtonUp(KeyCode key)
    {
        if (!s_Buttons.TryGetValue(key, out var b) || !b.ReleasePending) return false;
        b.ReleasePending = false;
        return true;
    }

    public static void SetAxis(string name, float value) => s_Axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public static float GetAxis(string name) => s_Axes.TryGetValue(name, out var v) ? v : 0f;

    internal static void BeginFrame()
    {
        foreach (var b in s_Buttons.Values)
        {
            b.Down = b.PressPending;
            b.PressPending = false;
        }
    }

    static ButtonState Get(KeyCode key)
    {
        if (!s_Buttons.TryGetValue(key, out var b)) s_Buttons[key] = b = new ButtonState();
        return b;
    }

    internal static void Reset()
    {
        s_Buttons.Clear();
        s_Axes.Clear();
    }
}

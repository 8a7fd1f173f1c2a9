using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Frame-stable input read by game code: keys held, pressed this frame, released this frame, and the
/// platform axes "Horizontal", "Vertical", "Mouse X", "Mouse Y" and "Mouse ScrollWheel". Smoothed axes move
/// towards the raw value at a fixed rate; raw axes jump. Edges are latched: a key pressed and let go between
/// two frames reads as down for one frame and up the next, so no press is lost to a slow frame.
/// </summary>
public static class Input
{
    const int KeySlots = 512;
    static readonly bool[] s_Held = new bool[KeySlots];
    static readonly bool[] s_Prev = new bool[KeySlots];
    // A press that came while the key still read as held: the release shows first, the press the frame after.
    static readonly bool[] s_Owed = new bool[KeySlots];
    static InputDevice s_Device = new VirtualInput();
    static float s_SmoothH, s_SmoothV;
    static Vector2 s_MouseDelta;
    static float s_Wheel;

    /// <summary>Units per second at which a smoothed key axis moves towards its target.</summary>
    public const float AxisSensitivity = 3f;
    /// <summary>Units per second at which a released key axis falls back to 0.</summary>
    public const float AxisGravity = 3f;
    /// <summary>Mouse axes: axis units per pixel.</summary>
    public static float MouseSensitivity { get; set; } = 0.1f;
    /// <summary>Look axes from the right stick: axis units per second at full deflection.</summary>
    public static float GamepadLookSpeed { get; set; } = 12f;
    public const float DefaultStickDeadZone = 0.19f;

    /// <summary>Stick deflection below this reads as 0 (worn sticks drift); 0 to 0.9.</summary>
    public static float StickDeadZone
    {
        get => s_DeadZone;
        set => s_DeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : DefaultStickDeadZone;
    }
    static float s_DeadZone = DefaultStickDeadZone;

    public static InputDevice Device
    {
        get => s_Device;
        set => s_Device = value ?? new VirtualInput();
    }

    public static bool CursorLocked
    {
        get => s_Device.CursorLocked;
        set => s_Device.CursorLocked = value;
    }

    public static Vector2 PointerPosition => s_Device.PointerPosition;
    public static Vector2 ScreenSize => s_Device.ScreenSize;
    public static Vector2 MouseDelta => s_MouseDelta;

    internal static void BeginFrame()
    {
        s_Device.Poll();
        for (int i = 0; i < KeySlots; i++)
        {
            bool was = s_Held[i];
            bool down = s_Device.IsHeld((KeyCode)i);
            int presses = s_Device.PressCount((KeyCode)i);
            bool now;
            if (s_Owed[i])
            {
                s_Owed[i] = false;
                now = true;
            }
            else if (presses > 0 && was)
            {
                s_Owed[i] = true;
                now = false;
            }
            else now = down || presses > 0;
            s_Prev[i] = was;
            s_Held[i] = now;
        }
        s_MouseDelta = s_Device.MouseDelta;
        s_Wheel = s_Device.Wheel;
        float dt = Time.UnscaledDeltaTime;
        s_SmoothH = Smooth(s_SmoothH, KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        s_SmoothV = Smooth(s_SmoothV, KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
        OnScreenControls.BeginFrame();
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target == 0f) return Mathf_MoveTowards(current, 0f, AxisGravity * dt);
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f; // snap on reversal
        return Mathf_MoveTowards(current, target, AxisSensitivity * dt);
    }

    static float Mathf_MoveTowards(float a, float b, float step) =>
        MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;

    static float KeyAxis(KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2) =>
        (s_Held[(int)pos] || s_Held[(int)pos2] ? 1f : 0f) - (s_Held[(int)neg] || s_Held[(int)neg2] ? 1f : 0f);

    static bool InRange(KeyCode key) => (uint)key < KeySlots;

    public static bool GetKey(KeyCode key) => InRange(key) && s_Held[(int)key];
    public static bool GetKeyDown(KeyCode key) => InRange(key) && s_Held[(int)key] && !s_Prev[(int)key];
    public static bool GetKeyUp(KeyCode key) => InRange(key) && !s_Held[(int)key] && s_Prev[(int)key];

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeySlots; i++) if (s_Held[i] && !s_Prev[i]) return true;
            return false;
        }
    }

    /// <summary>The lowest key code pressed this frame, or None (for a key being bound).</summary>
    public static KeyCode FirstKeyDown
    {
        get
        {
            for (int i = 1; i < KeySlots; i++) if (s_Held[i] && !s_Prev[i]) return (KeyCode)i;
            return KeyCode.None;
        }
    }

    /// <summary>A platform axis by name, smoothed; 0 for an unknown name.</summary>
    public static float GetAxis(string name) => Axis(name, smoothed: true);

    /// <summary>A platform axis by name without smoothing; 0 for an unknown name.</summary>
    public static float GetAxisRaw(string name) => Axis(name, smoothed: false);

    static float Axis(string name, bool smoothed)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float stick = Stick(GamepadAxis.LeftX);
                if (stick != 0f) return stick;
                return smoothed ? s_SmoothH : KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
            }
            case "Vertical":
            {
                float stick = Stick(GamepadAxis.LeftY);
                if (stick != 0f) return stick;
                return smoothed ? s_SmoothV : KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            }
            case "Mouse X":
                return s_MouseDelta.X * MouseSensitivity + Stick(GamepadAxis.RightX) * GamepadLookSpeed * Time.UnscaledDeltaTime;
            case "Mouse Y":
                return -s_MouseDelta.Y * MouseSensitivity + Stick(GamepadAxis.RightY) * GamepadLookSpeed * Time.UnscaledDeltaTime;
            case "Mouse ScrollWheel":
                return s_Wheel * 0.1f;
            default:
                return OnScreenControls.GetAxis(name);
        }
    }

    static float Stick(GamepadAxis axis)
    {
        float v = s_Device.GetGamepadAxis(axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    internal static void Reset()
    {
        Array.Clear(s_Held);
        Array.Clear(s_Prev);
        Array.Clear(s_Owed);
        s_SmoothH = s_SmoothV = 0f;
        s_MouseDelta = Vector2.Zero;
        s_Wheel = 0f;
        s_Device = new VirtualInput();
        MouseSensitivity = 0.1f;
        GamepadLookSpeed = 12f;
        s_DeadZone = DefaultStickDeadZone;
        OnScreenControls.Reset();
    }
}

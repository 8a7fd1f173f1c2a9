using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineAxis = Engine.Input.GamepadAxis;

namespace Engine.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad of the window. Mouse buttons are KeyCode.Mouse0..2 and gamepad
/// buttons JoystickButton0..; locking the cursor hides it and reports relative movement for mouse look.
/// Raylib keeps only the state at each poll of the window's events, so a press let go before the next poll
/// would be lost: key presses come from its queue, which keeps them all, and the host polls once more in the
/// middle of a frame (<see cref="PollMidFrame"/>) so that a click shorter than a frame still shows. What each
/// poll reports is read exactly once and summed up to the next frame. On X, mouse presses are counted from the
/// server's raw events instead (<see cref="X11ButtonPresses"/>), which a click between two polls can't escape.
/// </summary>
public sealed class RaylibInputDevice : InputDevice, IDisposable
{
    const int Keys = 512;
    const int MouseButtons = (int)MouseButton.Back + 1;
    const int Gamepad = 0;
    // Gamepad buttons in the conventional joystick-button order (south, east, west, north, shoulders, …).
    static readonly GamepadButton[] s_PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    };

    Vector2 m_Delta, m_Pointer;
    float m_Wheel;
    bool m_Locked;
    bool m_Pad;
    readonly int[] m_Presses = new int[Keys], m_PendingPresses = new int[Keys];
    Vector2 m_PendingDelta;
    float m_PendingWheel;
    bool m_PendingResized;
    readonly X11ButtonPresses? m_XPresses = X11ButtonPresses.TryOpen();
    readonly int[] m_XButtons = new int[MouseButtons];

    public void Dispose() => m_XPresses?.Dispose();

    /// <summary>Whether the window changed size since the previous frame (raylib's own flag sees only the last poll).</summary>
    public bool WindowResized { get; private set; }

    /// <summary>Whether closing was asked for at a poll in the middle of a frame, which raylib forgets at the next one.</summary>
    public bool CloseRequested { get; private set; }

    public override void Poll()
    {
        Collect();
        m_Delta = m_PendingDelta;
        m_Wheel = m_PendingWheel;
        Array.Copy(m_PendingPresses, m_Presses, Keys);
        Array.Clear(m_PendingPresses);
        m_PendingDelta = Vector2.Zero;
        m_PendingWheel = 0f;
        WindowResized = m_PendingResized;
        m_PendingResized = false;
        m_Pointer = Raylib.GetMousePosition();
    }

    /// <summary>Reads the window's events now, between two frames' polls; call it from the main thread while drawing.</summary>
    public void PollMidFrame()
    {
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>Adds up what raylib's latest poll reported. Each poll must be read exactly once.</summary>
    void Collect()
    {
        int key;
        while ((key = (int)Raylib.GetKeyPressed()) != 0)
        {
            var code = KeyMap.ToEngine((KeyboardKey)key);
            if (code != KeyCode.None) m_PendingPresses[(int)code]++;
        }
        if (m_XPresses != null)
        {
            m_XPresses.Drain(m_XButtons);
            // Raw events come from every window of the display: only those while ours has the focus count.
            bool ours = Raylib.IsWindowFocused();
            for (int b = 0; b < MouseButtons; b++)
            {
                if (ours) m_PendingPresses[(int)KeyCode.Mouse0 + b] += m_XButtons[b];
                m_XButtons[b] = 0;
            }
        }
        else
            for (int b = 0; b < MouseButtons; b++)
                if (Raylib.IsMouseButtonPressed((MouseButton)b)) m_PendingPresses[(int)KeyCode.Mouse0 + b]++;
        m_Pad = Raylib.IsGamepadAvailable(Gamepad);
        if (m_Pad)
            for (int b = 0; b < s_PadButtons.Length; b++)
                if (Raylib.IsGamepadButtonPressed(Gamepad, s_PadButtons[b])) m_PendingPresses[(int)KeyCode.JoystickButton0 + b]++;
        m_PendingDelta += Raylib.GetMouseDelta();
        m_PendingWheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsWindowResized()) m_PendingResized = true;
        if (Raylib.WindowShouldClose()) CloseRequested = true;
    }

    public override int PressCount(KeyCode key) => (uint)key < Keys ? m_Presses[(int)key] : 0;

    public override bool IsHeld(KeyCode key)
    {
        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6)
        {
            int b = key - KeyCode.Mouse0;
            return b <= (int)MouseButton.Back && Raylib.IsMouseButtonDown((MouseButton)b);
        }
        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15)
            return m_Pad && Raylib.IsGamepadButtonDown(Gamepad, s_PadButtons[key - KeyCode.JoystickButton0]);
        var k = KeyMap.ToRaylib(key);
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    public override Vector2 MouseDelta => m_Delta;
    public override float Wheel => m_Wheel;
    public override Vector2 PointerPosition => m_Pointer;

    public override float GetGamepadAxis(EngineAxis axis)
    {
        if (!m_Pad) return 0f;
        return axis switch
        {
            EngineAxis.LeftX => Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX),
            // Raylib's sticks point down for positive Y; the engine's point up.
            EngineAxis.LeftY => -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY),
            EngineAxis.RightX => Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightX),
            EngineAxis.RightY => -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightY),
            EngineAxis.LeftTrigger => (Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            EngineAxis.RightTrigger => (Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f,
            _ => 0f,
        };
    }

    public override bool CursorLocked
    {
        get => m_Locked;
        set
        {
            if (m_Locked == value) return;
            m_Locked = value;
            if (value) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
    }

    public override Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}

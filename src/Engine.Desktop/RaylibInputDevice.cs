using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineAxis = Engine.Input.GamepadAxis;

namespace Engine.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad of the window. Mouse buttons are KeyCode.Mouse0..2 and gamepad
/// buttons JoystickButton0..; locking the cursor hides it and reports relative movement for mouse look.
/// </summary>
public sealed class RaylibInputDevice : InputDevice
{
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

    public override void Poll()
    {
        m_Delta = Raylib.GetMouseDelta();
        m_Wheel = Raylib.GetMouseWheelMove();
        m_Pointer = Raylib.GetMousePosition();
        m_Pad = Raylib.IsGamepadAvailable(Gamepad);
    }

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

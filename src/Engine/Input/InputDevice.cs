using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The source of raw input: which keys (mouse and gamepad buttons included, as key codes) are held, how far
/// the mouse moved, the wheel, the pointer and the gamepad's axes. The desktop window and the tests'
/// virtual input both implement it.
/// </summary>
public abstract class InputDevice
{
    /// <summary>Called once at the start of each frame, before anything is read.</summary>
    public virtual void Poll() { }

    public abstract bool IsHeld(KeyCode key);

    /// <summary>
    /// How many times the key went down between the last two polls, so that a tap too short to be seen held
    /// still counts; 0 from a device that can't tell.
    /// </summary>
    public virtual int PressCount(KeyCode key) => 0;

    /// <summary>Mouse movement this frame in pixels, y down (screen convention).</summary>
    public abstract Vector2 MouseDelta { get; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public abstract float Wheel { get; }

    /// <summary>Pointer position in pixels from the window's top-left corner.</summary>
    public abstract Vector2 PointerPosition { get; }

    public abstract float GetGamepadAxis(GamepadAxis axis);

    /// <summary>Whether the host hides and locks the cursor for mouse look.</summary>
    public virtual bool CursorLocked { get; set; }

    /// <summary>Window size in pixels, for the UI's pointer mapping.</summary>
    public virtual Vector2 ScreenSize => new(1280, 720);
}

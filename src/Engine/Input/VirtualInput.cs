/*
 * Buffers scripted input between frames. Presses, mouse movement and wheel notches collect in
 * pending fields until Poll, which Input.BeginFrame calls first, publishes them for one frame and
 * restarts the pending ones from zero. Held keys, stick values and the pointer skip that step and
 * read back at once.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Input that tests and scripted runs set by hand: keys stay held until released.</summary>
public sealed class VirtualInput : InputDevice
{
    readonly bool[] m_Held = new bool[512];
    readonly int[] m_PendingPresses = new int[512], m_Presses = new int[512];
    readonly float[] m_Axes = new float[6];
    Vector2 m_PendingDelta, m_Delta;
    float m_PendingWheel, m_Wheel;
    Vector2 m_Pointer;

    public void Press(KeyCode key)
    {
        // The cast to uint makes a negative code huge, so one comparison rejects both ends; a key
        // already held counts no second press.
        if ((uint)key >= m_Held.Length || m_Held[(int)key]) return;
        m_Held[(int)key] = true;
        m_PendingPresses[(int)key]++;
    }

    /// <summary>
    /// The pending press count stays, so Press then Release before a poll still reads as a press.
    /// </summary>
    public void Release(KeyCode key) { if ((uint)key < m_Held.Length) m_Held[(int)key] = false; }
    public void ReleaseAll() => Array.Clear(m_Held);

    /// <summary>Presses and lets go before the next frame: a tap quicker than a frame.</summary>
    public void Tap(KeyCode key)
    {
        if ((uint)key >= m_Held.Length) return;
        // The count alone carries the tap: Input shows the key down for one frame or, if it
        // already read as held, up first and down the frame after.
        m_Held[(int)key] = false;
        m_PendingPresses[(int)key]++;
    }

    /// <summary>Moves the mouse by this many pixels before the next frame (y down).</summary>
    public void MoveMouse(float dx, float dy) => m_PendingDelta += new Vector2(dx, dy);

    public void Scroll(float notches) => m_PendingWheel += notches;

    public void SetGamepadAxis(GamepadAxis axis, float value) => m_Axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetPointer(Vector2 position) => m_Pointer = position;

    public override void Poll()
    {
        m_Delta = m_PendingDelta;
        m_Wheel = m_PendingWheel;
        m_PendingDelta = Vector2.Zero;
        m_PendingWheel = 0f;
        // Copied before the clear, and replacing the last counts, so a frame without presses reads
        // 0.
        Array.Copy(m_PendingPresses, m_Presses, m_Presses.Length);
        Array.Clear(m_PendingPresses);
    }

    public override bool IsHeld(KeyCode key) => (uint)key < m_Held.Length && m_Held[(int)key];
    public override int PressCount(KeyCode key) => (uint)key < m_Presses.Length ? m_Presses[(int)key] : 0;
    public override Vector2 MouseDelta => m_Delta;
    public override float Wheel => m_Wheel;
    public override Vector2 PointerPosition => m_Pointer;
    public override float GetGamepadAxis(GamepadAxis axis) => m_Axes[(int)axis];

    public Vector2 Screen { get; set; } = new(1280, 720);
    public override Vector2 ScreenSize => Screen;
}

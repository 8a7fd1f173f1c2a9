/*
 * Tests the input state that game code reads during a frame. The tests feed events to host.Input,
 * call Step, which turns them into the down, held and up answers for that frame, and then query
 * the static input class. Axes are checked in raw and smoothed form, fed by keys, mouse and
 * gamepad. On-screen buttons have a static class of their own, with a release that can be read
 * just once.
 */
using Engine.Hosting;
using Engine.Input;
using EInput = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>
/// The alias EInput is needed because inside this namespace the plain name Input means the
/// namespace Engine.Tests.Input, not the class.
/// </summary>
public class InputTests
{
    [Fact]
    public void A_key_is_down_for_one_frame_held_until_released_and_up_for_one_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Steps once and notes the answers in the order down/held/up.
        void Frame()
        {
            host.Step();
            seen.Add($"{EInput.GetKeyDown(KeyCode.E)}/{EInput.GetKey(KeyCode.E)}/{EInput.GetKeyUp(KeyCode.E)}");
        }
        host.Input.Press(KeyCode.E);
        Frame(); Frame();
        host.Input.Release(KeyCode.E);
        Frame(); Frame();
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_seen_once_as_down_then_up()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        void Frame()
        {
            host.Step();
            seen.Add($"{EInput.GetKeyDown(KeyCode.Tab)}/{EInput.GetKey(KeyCode.Tab)}/{EInput.GetKeyUp(KeyCode.Tab)}");
        }
        // Both events arrive before one Step. The release is kept for the second frame, so a quick
        // tap is not lost and the key still reads as held for one frame.
        host.Input.Tap(KeyCode.Tab);
        Frame(); Frame(); Frame();
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, seen);

        // Held, then let go and pressed again before the next frame: the release shows, then the new press.
        seen.Clear();
        host.Input.Press(KeyCode.Tab);
        Frame();
        host.Input.Release(KeyCode.Tab);
        host.Input.Press(KeyCode.Tab);
        Frame(); Frame();
        Assert.Equal(new[] { "True/True/False", "False/False/True", "True/True/False" }, seen);

        // A click that is over before the frame starts.
        host.Input.Tap(KeyCode.Mouse0);
        host.Step();
        // Mouse buttons are keys as well: button 0 answers to KeyCode.Mouse0.
        Assert.True(EInput.GetMouseButtonDown(0));
        host.Step();
        Assert.True(EInput.GetMouseButtonUp(0));
        Assert.False(EInput.GetMouseButton(0));
    }

    [Fact]
    public void Smoothed_axes_ramp_and_snap_back_on_reversal_while_raw_axes_jump()
    {
        using var host = new HeadlessHost(0.1f);
        host.Input.Press(KeyCode.W);
        host.Step();
        Assert.Equal(1f, EInput.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, EInput.GetAxis("Vertical"), 4);   // 3 units a second
        // Five more frames at 0.3 each would give 1.8, so this also checks that the axis stops at
        // 1.
        host.RunFrames(5);
        Assert.Equal(1f, EInput.GetAxis("Vertical"));

        host.Input.Release(KeyCode.W);
        host.Input.Press(KeyCode.S);
        host.Step();
        Assert.Equal(-0.3f, EInput.GetAxis("Vertical"), 4);  // reversal starts from 0, not from 1
        host.Input.Release(KeyCode.S);
        host.Step();
        // Only 0.3 had built up, so one frame of 0.1 s brings the axis back to 0.
        Assert.Equal(0f, EInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Mouse_axes_follow_this_frame_delta_with_up_positive_and_sticks_win_over_keys()
    {
        using var host = new HeadlessHost();
        host.Input.MoveMouse(30, -20);
        host.Step();
        // Mouse movement is scaled by 0.1, so 30 becomes 3. The vertical part also changes sign:
        // -20 reads as +2.
        Assert.Equal(3f, EInput.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, EInput.GetAxisRaw("Mouse Y"), 4);
        host.Step();
        // Nothing moved since the last Step, and the earlier movement is not carried over.
        Assert.Equal(0f, EInput.GetAxis("Mouse X"));

        host.Input.Press(KeyCode.D);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        host.Step();
        // The D key pulls towards +1, but the stick is outside its dead zone and its value is used
        // instead of the key's.
        Assert.Equal(-0.6f, EInput.GetAxis("Horizontal"), 4);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone: the keys count again
        host.Step();
        Assert.Equal(1f, EInput.GetAxisRaw("Horizontal"));

        host.Input.Scroll(2);
        host.Step();
        // The wheel has the same factor of 0.1, so 2 notches read as 0.2.
        Assert.Equal(0.2f, EInput.GetAxis("Mouse ScrollWheel"), 4);
        // An unknown axis name reads as 0 instead of throwing.
        Assert.Equal(0f, EInput.GetAxis("No Such Axis"));
    }

    [Fact]
    public void An_on_screen_release_is_taken_by_one_reader()
    {
        using var host = new HeadlessHost();
        OnScreenControls.PressButton(KeyCode.Space);
        host.Step();
        Assert.True(OnScreenControls.GetButtonDown(KeyCode.Space));
        Assert.True(OnScreenControls.GetButton(KeyCode.Space));
        host.Step();
        // The press counts as down for one frame only, as with a real key.
        Assert.False(OnScreenControls.GetButtonDown(KeyCode.Space));
        OnScreenControls.ReleaseButton(KeyCode.Space);
        // Works without a Step after the release. The first call takes the release away, so the
        // second one finds nothing.
        Assert.True(OnScreenControls.ConsumeButtonUp(KeyCode.Space));
        Assert.False(OnScreenControls.ConsumeButtonUp(KeyCode.Space));
    }
}

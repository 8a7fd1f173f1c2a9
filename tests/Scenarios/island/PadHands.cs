using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Scenarios.Island;

/// <summary>
/// The player's hands on the gamepad alone: buttons, the D-pad walked to an element, the sticks. With keys, the
/// arrows and Enter stand in for the D-pad and A.
/// </summary>
internal sealed class PadHands(RealIsland island, bool keys = false)
{
    public const KeyCode A = KeyCode.JoystickButton0, B = KeyCode.JoystickButton1, X = KeyCode.JoystickButton2, Y = KeyCode.JoystickButton3;
    public const KeyCode Back = KeyCode.JoystickButton6, Start = KeyCode.JoystickButton7;
    public const KeyCode Up = KeyCode.JoystickButton10, Down = KeyCode.JoystickButton11, Left = KeyCode.JoystickButton12, Right = KeyCode.JoystickButton13;

    public MenuNavigator Navigator => island.Scene.FindObjectOfType<MenuNavigator>()!;

    public void Tap(KeyCode button) => island.Tap(button);

    /// <summary>D-pad presses, each towards the target along its larger distance, until the focus stands on it.</summary>
    public void FocusOn(Behaviour target)
    {
        for (int i = 0; i < 60; i++)
        {
            var focus = Navigator.Focus;
            if (ReferenceEquals(focus, target)) return;
            Assert.NotNull(focus);
            var d = Centre(target) - Centre(focus!);
            bool across = MathF.Abs(d.X) > MathF.Abs(d.Y);
            // A step that leaves the focus where it was is tried along the other axis.
            Tap(Step(across, d));
            if (ReferenceEquals(Navigator.Focus, focus)) Tap(Step(!across, d));
        }
        Assert.Fail($"the focus never reached {target.SceneObject.Name}; it is on {Navigator.Focus?.SceneObject.Name}");
    }

    KeyCode Step(bool across, System.Numerics.Vector2 d) => keys
        ? across ? (d.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (d.Y > 0 ? KeyCode.DownArrow : KeyCode.UpArrow)
        : across ? (d.X > 0 ? Right : Left) : (d.Y > 0 ? Down : Up);

    /// <summary>A, or Enter on the keys.</summary>
    public KeyCode Yes => keys ? KeyCode.Return : A;

    /// <summary>B, or Escape on the keys.</summary>
    public KeyCode No => keys ? KeyCode.Escape : B;

    /// <summary>Walks the focus to the element and presses A (Enter) on it.</summary>
    public void Press(Behaviour target)
    {
        FocusOn(target);
        Tap(Yes);
    }

    public void Stick(GamepadAxis axis, float value, float seconds)
    {
        island.Host.Input.SetGamepadAxis(axis, value);
        island.Seconds(seconds);
        island.Host.Input.SetGamepadAxis(axis, 0f);
    }

    static System.Numerics.Vector2 Centre(Behaviour b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;
}

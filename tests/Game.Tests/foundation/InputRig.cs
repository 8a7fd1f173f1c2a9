/*
 * Builds the scene that the player input tests share, and supplies bindings that other input tests
 * use on their own. The constructor wires up the objects but runs no frame, so a test can still
 * set player state before it calls Started. After that the test changes Keys and steps Host, and
 * disposing the rig ends the host and turns the console echo back on.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Foundation;

/// <summary>A running scene with a game controller, its input manager and a player carrying the input handler.</summary>
sealed class InputRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly InputManager Manager;
    public readonly PlayerEventHandler Player;
    public readonly PlayerInputHandler Handler;

    public InputRig(ET.InputType type = ET.InputType.Standalone)
    {
        Diagnostics.EchoToConsole = false;
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        Manager = controller.SceneObject.AddComponent<InputManager>();
        Manager.m_InputData = Bindings(type);

        var player = new SceneObject("Player");
        Player = player.AddComponent<PlayerEventHandler>();
        Handler = player.AddComponent<PlayerInputHandler>();
    }

    public VirtualInput Keys => Host.Input;

    /// <summary>Runs the frame that starts everything.</summary>
    public InputRig Started()
    {
        Host.Step();
        // Returning the rig lets a test create and start it in a single using declaration.
        return this;
    }

    /// <summary>
    /// Runs two frames, so the button goes down in the first and up in the second. A tap on Mouse1
    /// therefore gives both "Aim started" and "Aim stopped".
    /// </summary>
    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Host.Step();
        Keys.Release(key);
        Host.Step();
    }

    /// <summary>
    /// Each call builds new data, so a test may add entries freely. Both button lists are filled
    /// whatever the type is. Autocraft and InteruptAutocraft share F, so one key both starts and
    /// stops it.
    /// </summary>
    public static InputData Bindings(ET.InputType type) => new()
    {
        m_InputType = type,
        m_Buttons =
        {
            Button("Interact", KeyCode.E), Button("Jump", KeyCode.Space), Button("Run", KeyCode.LeftShift),
            Button("Crouch", KeyCode.LeftControl), Button("Attack", KeyCode.Mouse0), Button("Aim", KeyCode.Mouse1),
            Button("Autocraft", KeyCode.F), Button("InteruptAutocraft", KeyCode.F), Button("Second Tool", KeyCode.Q),
            Button("Pocket Tool", KeyCode.G), Button("Open Build Plan", KeyCode.B), Button("Rotate Left", KeyCode.Z),
            Button("Rotate Right", KeyCode.X), Button("Place Object", KeyCode.Return),
            Button("Demolish Object", KeyCode.Delete), Button("Close Buildable", KeyCode.Escape),
        },
        _mobileButtons = { Button("Interact", KeyCode.JoystickButton0), Button("Jump", KeyCode.JoystickButton1) },
        m_Axes =
        {
            PlatformAxis("Horizontal"), PlatformAxis("Vertical"), PlatformAxis("Mouse X"), PlatformAxis("Mouse Y"),
            PlatformAxis("Mouse ScrollWheel"), PlatformAxis("TouchPad X"), PlatformAxis("TouchPad Y"),
        },
    };

    public static InputData.Button Button(string name, KeyCode key) => new() { m_ButtonName = name, m_Key = key };

    public static InputData.Axis PlatformAxis(string name) =>
        new() { m_AxisName = name, m_AxisType = ET.StandaloneAxisType.Platform, m_PlatformAxisName = name };

    public void Dispose()
    {
        Host.Dispose();
        Diagnostics.EchoToConsole = true;
    }
}

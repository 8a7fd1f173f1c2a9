/*
 * Measures what input handling costs, both as a whole headless frame and as single lookups on the
 * input manager. Setup loads a stripped-down world with the bindings from Bindings, adds a player
 * that has only the event hub and the input handler, and leaves a key and a stick axis held. The
 * benchmarks then run against that steady state, and Cleanup disposes the host.
 */
using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Benchmarks;

/// <summary>A headless frame with the player's input handler reading every binding, and single lookups.</summary>
[MemoryDiagnoser]
public class PlayerInputBenchmarks
{
    HeadlessHost m_Host = null!;
    InputManager m_Input = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        Engine.Core.Diagnostics.EchoToConsole = false;
        var world = WorldSteps.Load("Input", new WorldOptions
        {
            Interface = false, Player = false, StartItems = false, DownloadConfiguration = false, Tutorial = false, Bindings = Bindings(),
        }.WithoutScenery());
        m_Input = world.Controller.m_InputManager!;
        var player = new SceneObject("Player");
        var hub = player.AddComponent<PlayerEventHandler>();
        player.AddComponent<PlayerInputHandler>();
        // Agrees to each request, so the held Interact key isn't turned down for want of a tryer
        // that says yes.
        hub.Interact.AddStartTryer(() => true);
        hub.SelectBuildable.ForceStart();
        // E is the key Bindings gives to Interact. Nothing releases it, so ButtonHeld looks up a
        // button that is down.
        m_Host.Input.Press(KeyCode.E);
        m_Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        m_Host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    static InputData Bindings()
    {
        var data = new InputData();
        string[] buttons =
        {
            "Interact", "Jump", "Run", "Crouch", "Attack", "Aim", "Autocraft", "InteruptAutocraft", "Second Tool",
            "Pocket Tool", "Open Build Plan", "Rotate Left", "Rotate Right", "Place Object", "Demolish Object", "Close Buildable",
        };
        // Hands out consecutive key codes from A on, in the order of the names; the line after the
        // loop then replaces the first one.
        for (int i = 0; i < buttons.Length; i++)
            data.m_Buttons.Add(new InputData.Button { m_ButtonName = buttons[i], m_Key = KeyCode.A + i });
        data.m_Buttons[0].m_Key = KeyCode.E;
        foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel" })
            data.m_Axes.Add(new InputData.Axis { m_AxisName = axis, m_PlatformAxisName = axis });
        return data;
    }

    [Benchmark] public void FrameWithInputHandler() => m_Host.Step();

    /// <summary>
    /// Returning the value lets BenchmarkDotNet consume it, so the lookup can't be optimised away.
    /// </summary>
    [Benchmark] public bool ButtonHeld() => m_Input.GetButton("Interact");

    [Benchmark] public float PlatformAxis() => m_Input.GetAxis("Horizontal");
}

/*
 * Loads the input resource as the game would receive it and checks its buttons and axes against
 * the names that the game sources ask for. The constructor parses the data, hands it to an input
 * manager in a new scene and runs one frame, so each test starts with a ready manager. Some tests
 * read the parsed data directly, others ask the manager or press keys on the headless host.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Resources;
using MarrowCove.Content;

namespace Game.Tests.Content;

public sealed class InputContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the log capture is
    /// already on while the content registers and the manager starts.
    /// </summary>
    readonly HeadlessHost m_Host = new();
    readonly InputData m_Data;
    readonly InputManager m_Manager;
    readonly LogCapture m_Log = Diagnostics.Capture();

    public InputContentTests()
    {
        ContentAssembly.Register();
        Assert.True(Json.TryDeserialize<InputData>(Resources.TryLoadText("input"), out var data, out var error), error);
        m_Data = data!;
        m_Manager = new SceneObject("Input").AddComponent<InputManager>();
        // The data is set before the first frame, so the manager has its bindings when that frame
        // runs.
        m_Manager.m_InputData = m_Data;
        m_Host.Step();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    [Fact]
    public void The_bindings_are_for_the_desktop_and_name_nothing_twice()
    {
        Assert.Equal(ET.InputType.Standalone, m_Data.m_InputType);
        // Duplicates are not counted here. The test relies on the log: any entry above Info since
        // the capture began fails it.
        Assert.DoesNotContain(m_Log.Entries, e => e.Severity != LogSeverity.Info);
    }

    [Fact]
    public void Every_button_and_axis_the_game_reads_is_bound()
    {
        var buttons = ContentData.ScanSources("Game", @"\.GetButton(?:Down|Up|KeyCode)?\(\s*""([^""]+)""");
        var axes = ContentData.ScanSources("Game", @"\.GetAxis(?:Raw)?\(\s*""([^""]+)""");
        // Some axis names are assigned to a variable such as XAxisName = "..." and not written in
        // the call, so a third scan adds those.
        axes.UnionWith(ContentData.ScanSources("Game", @"Axis\w*Name\s*=\s*""([^""]+)"""));
        Assert.Contains("InteruptAutocraft", buttons); // the scan sees the input handler

        // The check runs one way: a name that is read must be bound, but a bound name that no
        // source reads passes.
        Assert.DoesNotContain(buttons, b => !m_Data.m_Buttons.Any(x => x.m_ButtonName == b));
        Assert.DoesNotContain(axes, a => !m_Data.m_Axes.Any(x => x.m_AxisName == a));
    }

    [Theory]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Run", KeyCode.LeftShift)]
    [InlineData("Crouch", KeyCode.LeftControl)]
    [InlineData("Interact", KeyCode.E)]
    [InlineData("Attack", KeyCode.Mouse0)]
    [InlineData("Place Object", KeyCode.Mouse0)]
    [InlineData("Aim", KeyCode.Mouse1)]
    [InlineData("Autocraft", KeyCode.F)]
    [InlineData("InteruptAutocraft", KeyCode.F)]
    [InlineData("Second Tool", KeyCode.Q)]
    [InlineData("Pocket Tool", KeyCode.G)]
    [InlineData("Open Build Plan", KeyCode.B)]
    [InlineData("Rotate Left", KeyCode.Z)]
    [InlineData("Rotate Right", KeyCode.X)]
    [InlineData("Inventory", KeyCode.Tab)]
    [InlineData("Crafting", KeyCode.C)]
    [InlineData("Map", KeyCode.M)]
    [InlineData("Close Buildable", KeyCode.Escape)]
    [InlineData("Pause", KeyCode.Escape)]
    public void A_button_has_its_default_key(string name, KeyCode key)
    {
        Assert.Equal(key, m_Manager.GetButtonKeyCode(name));
    }

    [Theory]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    public void WASD_moves(KeyCode key, string axis, float expected)
    {
        m_Host.Input.Press(key);
        // The press is seen by the manager only once a frame has run. xUnit builds a new instance,
        // with a new host, for each row, so no key stays down from the row before.
        m_Host.Step();
        Assert.Equal(expected, m_Manager.GetAxisRaw(axis));
    }
}

/*
 * Drives an InputManager in a headless host and checks what its button, axis and key-code queries
 * answer. A test normally builds a Fixture, changes the virtual input or the on-screen controls,
 * and steps the host before it asks, because the answers belong to a frame. The bindings come from
 * InputRig.Bindings, and a test that needs other bindings adds them before the fixture takes the
 * data.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Resources;

namespace Game.Tests.Foundation;

public class InputManagerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly InputManager Manager;

        public Fixture(InputData data)
        {
            Diagnostics.EchoToConsole = false;
            Manager = new SceneObject("Input").AddComponent<InputManager>();
            // The bindings go in before the first step, so the manager has them when its first
            // frame runs.
            Manager.m_InputData = data;
            Host.Step();
        }

        public void Dispose()
        {
            // The echo switch is static, so it would stay off for later tests if it were not set
            // back here.
            Host.Dispose();
            Diagnostics.EchoToConsole = true;
        }
    }

    static InputData Standalone() => InputRig.Bindings(ET.InputType.Standalone);

    public static TheoryData<string> Queries => new() { "GetButton", "GetButtonDown", "GetButtonUp", "GetAxis", "GetAxisRaw" };

    /// <summary>
    /// Buttons become 1 or 0 so that one theory can compare every query with 0f. The last arm
    /// catches any other string, so a misspelt query name would silently test GetAxisRaw.
    /// </summary>
    static float Ask(InputManager m, string query, string name) => query switch
    {
        "GetButton" => m.GetButton(name) ? 1f : 0f,
        "GetButtonDown" => m.GetButtonDown(name) ? 1f : 0f,
        "GetButtonUp" => m.GetButtonUp(name) ? 1f : 0f,
        "GetAxis" => m.GetAxis(name),
        _ => m.GetAxisRaw(name),
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_name_that_is_not_mapped_reads_idle_without_a_log_line(string query)
    {
        using var f = new Fixture(Standalone());
        using var cap = Diagnostics.Capture();
        // A stick at full tilt and a mapped key are both active, so a zero below can't come from
        // idle input.
        f.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        f.Host.Input.Press(KeyCode.E);
        f.Host.Step();

        Assert.Equal(0f, Ask(f.Manager, query, "Teleport"));
        // A null name has to read as an unmapped one, without an exception.
        Assert.Equal(0f, Ask(f.Manager, query, null!));
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Only_the_key_code_lookup_of_an_unmapped_name_logs_and_answers_48()
    {
        using var f = new Fixture(Standalone());
        using var cap = Diagnostics.Capture();

        Assert.Equal(KeyCode.E, f.Manager.GetButtonKeyCode("Interact"));
        Assert.Empty(cap.Entries);

        // The failed lookup returns a fixed key code instead of throwing; only the error entry
        // names the missing button.
        Assert.Equal((KeyCode)48, f.Manager.GetButtonKeyCode("Teleport"));
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogSeverity.Error, line.Severity);
        Assert.Equal("[InputManager]: No mapped name Teleport to button. Please Add to InputData", line.Message);
    }

    [Fact]
    public void A_key_is_held_pressed_and_released_frame_by_frame()
    {
        using var f = new Fixture(Standalone());
        var m = f.Manager;

        f.Host.Input.Press(KeyCode.Space);
        f.Host.Step();
        // The tuple order is held, down, up. On the frame of the press both held and down are
        // true.
        Assert.Equal((true, true, false), (m.GetButton("Jump"), m.GetButtonDown("Jump"), m.GetButtonUp("Jump")));

        f.Host.Step();
        Assert.Equal((true, false, false), (m.GetButton("Jump"), m.GetButtonDown("Jump"), m.GetButtonUp("Jump")));

        f.Host.Input.Release(KeyCode.Space);
        f.Host.Step();
        // On the release frame held is already false while up is true, so code that waits for up
        // must not also require held.
        Assert.Equal((false, false, true), (m.GetButton("Jump"), m.GetButtonDown("Jump"), m.GetButtonUp("Jump")));
    }

    [Fact]
    public void An_on_screen_button_on_the_same_key_code_counts_as_the_button()
    {
        using var f = new Fixture(Standalone());

        // No key is pressed here. The button is found because its key code equals the one that
        // Jump is bound to.
        OnScreenControls.PressButton(KeyCode.Space);
        f.Host.Step();
        Assert.True(f.Manager.GetButton("Jump"));

        OnScreenControls.ReleaseButton(KeyCode.Space);
        f.Host.Step();
        Assert.False(f.Manager.GetButton("Jump"));
        Assert.True(f.Manager.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_mobile_build_ignores_the_desktop_buttons()
    {
        // The data carries both button lists and only the input type differs. Interact is E on the
        // desktop list and JoystickButton0 on the mobile one, so E must do nothing here.
        using var f = new Fixture(InputRig.Bindings(ET.InputType.Mobile));
        using var cap = Diagnostics.Capture();

        f.Host.Input.Press(KeyCode.E);
        f.Host.Step();
        Assert.False(f.Manager.GetButton("Interact"));
        Assert.False(f.Manager.GetButton("Run")); // only on the desktop list
        Assert.Equal((KeyCode)48, f.Manager.GetButtonKeyCode("Run"));

        f.Host.Input.Press(KeyCode.JoystickButton0);
        f.Host.Step();
        Assert.True(f.Manager.GetButton("Interact"));
    }

    [Fact]
    public void An_on_screen_release_is_seen_by_exactly_one_button_up()
    {
        using var f = new Fixture(InputRig.Bindings(ET.InputType.Mobile));
        OnScreenControls.PressButton(KeyCode.JoystickButton1);
        f.Host.Step();

        OnScreenControls.ReleaseButton(KeyCode.JoystickButton1);
        f.Host.Step();

        Assert.True(f.Manager.GetButtonUp("Jump"));
        // The first query used up the release, so a second one in the same frame reads false.
        // Asking changes state here, and two callers would compete for one release.
        Assert.False(f.Manager.GetButtonUp("Jump"));
        f.Host.Step();
        Assert.False(f.Manager.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_mobile_build_reads_axes_from_the_on_screen_stick_of_the_same_name()
    {
        using var f = new Fixture(InputRig.Bindings(ET.InputType.Mobile));
        // The gamepad pushes the other way, so -0.25 can only come from the on-screen stick. Both
        // queries return it exactly, without smoothing.
        f.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        OnScreenControls.SetAxis("Horizontal", -0.25f);
        f.Host.Step();

        Assert.Equal(-0.25f, f.Manager.GetAxis("Horizontal"));
        Assert.Equal(-0.25f, f.Manager.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 0f)]
    public void A_custom_axis_is_the_positive_key_minus_the_negative_key(bool positive, bool negative, float expected)
    {
        var data = Standalone();
        // The axis is added before the fixture takes the data, so the manager starts with it. With
        // both keys down the result is 1 - 1 = 0.
        data.m_Axes.Add(new InputData.Axis
        {
            m_AxisName = "Lean", m_AxisType = ET.StandaloneAxisType.Custom,
            m_PositiveKey = KeyCode.E, m_NegativeKey = KeyCode.Q,
        });
        using var f = new Fixture(data);

        if (positive) f.Host.Input.Press(KeyCode.E);
        if (negative) f.Host.Input.Press(KeyCode.Q);
        f.Host.Step();

        Assert.Equal(expected, f.Manager.GetAxis("Lean"));
        Assert.Equal(expected, f.Manager.GetAxisRaw("Lean"));
    }

    [Fact]
    public void A_platform_axis_is_smoothed_except_when_read_raw()
    {
        using var f = new Fixture(Standalone());

        f.Host.Input.Press(KeyCode.D);
        f.Host.Step();

        Assert.Equal(1f, f.Manager.GetAxisRaw("Horizontal"));
        // One frame after the press the raw value is already 1 while the smoothed one is still on
        // its way. The wide range leaves the speed of the ramp open.
        Assert.InRange(f.Manager.GetAxis("Horizontal"), 0.01f, 0.99f);
    }

    [Fact]
    public void A_component_that_asks_before_the_manager_started_finds_the_bindings()
    {
        // Fixture would step the host, so the scene is built by hand and the lookup comes before
        // any frame has run.
        using var host = new HeadlessHost();
        var manager = new SceneObject("Input").AddComponent<InputManager>();
        manager.m_InputData = Standalone();

        Assert.Equal(KeyCode.Space, manager.GetButtonKeyCode("Jump"));
    }

    [Fact]
    public void A_name_mapped_twice_keeps_its_first_binding_and_says_so()
    {
        var data = Standalone();
        // The standard bindings already map Jump to Space, which makes this J entry the second
        // one.
        data.m_Buttons.Add(InputRig.Button("Jump", KeyCode.J));
        // The capture opens before the fixture, because the duplicate is reported while the
        // fixture sets the manager up.
        using var cap = Diagnostics.Capture();
        using var f = new Fixture(data);

        Assert.Equal(KeyCode.Space, f.Manager.GetButtonKeyCode("Jump"));
        Assert.True(cap.Contains("Jump is mapped twice"));
    }

    [Fact]
    public void Input_data_reads_from_json_with_key_names_or_numbers()
    {
        // Enum values appear in both forms: 331 must load as JoystickButton1 and axis type 1 as
        // Custom, next to plain names such as "Space".
        const string text = """
            {
              "m_InputType": "Mobile",
              "m_Buttons": [ { "m_ButtonName": "Jump", "m_Key": "Space" } ],
              "_mobileButtons": [ { "m_ButtonName": "Jump", "m_Key": 331 } ],
              "m_Axes": [ { "m_AxisName": "Lean", "m_AxisType": 1, "m_PositiveKey": "E", "m_NegativeKey": "Q" } ]
            }
            """;

        // The parser's error text is passed as the assertion message, so a failure shows why the
        // text was refused.
        Assert.True(Json.TryDeserialize<InputData>(text, out var data, out var error), error);

        Assert.Equal(ET.InputType.Mobile, data!.m_InputType);
        Assert.Equal(KeyCode.Space, data.m_Buttons[0].m_Key);
        Assert.Equal(KeyCode.JoystickButton1, data._mobileButtons[0].m_Key);
        var axis = Assert.Single(data.m_Axes);
        Assert.Equal((ET.StandaloneAxisType.Custom, KeyCode.E, KeyCode.Q), (axis.m_AxisType, axis.m_PositiveKey, axis.m_NegativeKey));
    }
}

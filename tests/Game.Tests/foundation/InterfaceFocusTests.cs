using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Foundation;

/// <summary>A key the interface took reads idle to play until let go; its next press is play's again.</summary>
public class InterfaceFocusTests
{
    /// <summary>
    /// One letter a frame: "d" goes down (taken in that frame), "h" held, "u" let go, "." idle. The expected
    /// string says per frame whether play sees the button ("held" for h and d, "up" for u) through the manager:
    /// "-" nothing, "D" down, "H" held, "U" up.
    /// </summary>
    [Theory]
    [InlineData("dhhu..", "------")]
    [InlineData("du.d", "---D")]
    [InlineData("dud", "--D")]
    [InlineData("dhu.dhu", "----DHU")]
    public void A_taken_jump_key_reads_idle_until_let_go_and_its_next_press_is_plays(string frames, string seen)
    {
        Diagnostics.EchoToConsole = false;
        using var host = new HeadlessHost();
        try
        {
            var manager = new SceneObject("Input").AddComponent<InputManager>();
            manager.m_InputData = InputRig.Bindings(ET.InputType.Standalone);
            var key = manager.GetButtonKeyCode("Jump");
            host.Step();
            bool taken = false;
            var actual = new System.Text.StringBuilder();
            foreach (char f in frames)
            {
                if (f is 'd' or 'h') host.Input.Press(key);
                else host.Input.Release(key);
                host.Step();
                InterfaceFocus.Sweep();
                // Only the first press is the interface's.
                if (f == 'd' && !taken) { InterfaceFocus.Take(key); taken = true; }
                actual.Append(manager.GetButtonDown("Jump") ? 'D' : manager.GetButtonUp("Jump") ? 'U' : manager.GetButton("Jump") ? 'H' : '-');
            }
            Assert.Equal(seen, actual.ToString());
        }
        finally { Diagnostics.EchoToConsole = true; }
    }
}

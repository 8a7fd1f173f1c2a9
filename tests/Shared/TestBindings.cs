using Brackwood;
using Engine.Input;

namespace MarrowCove.Tests;

/// <summary>
/// Keys for the names the input handler asks for, with movement on two-key axes that answer at once (the
/// game's own bindings smooth them), so that tests can reckon distances from the walking speed alone.
/// </summary>
internal static class TestBindings
{
    public static InputData Create()
    {
        var data = new InputData();
        void Button(string name, KeyCode key) => data.m_Buttons.Add(new InputData.Button { m_ButtonName = name, m_Key = key });
        Button("Jump", KeyCode.Space);
        Button("Run", KeyCode.LeftShift);
        Button("Crouch", KeyCode.LeftControl);
        Button("Interact", KeyCode.E);
        Button("Attack", KeyCode.Mouse0);
        Button("Aim", KeyCode.Mouse1);
        Button("Second Tool", KeyCode.Q);
        Button("Pocket Tool", KeyCode.G);
        Button("Open Build Plan", KeyCode.B);
        Button("Place Object", KeyCode.Mouse0);
        Button("Demolish Object", KeyCode.Mouse0);
        Button("Rotate Left", KeyCode.Z);
        Button("Rotate Right", KeyCode.X);
        Button("Close Buildable", KeyCode.Escape);
        Button("Reload", KeyCode.R);
        Button("Autocraft", KeyCode.F);
        Button("InteruptAutocraft", KeyCode.F);
        void Keys(string name, KeyCode positive, KeyCode negative) => data.m_Axes.Add(new InputData.Axis
        {
            m_AxisName = name, m_AxisType = ET.StandaloneAxisType.Custom, m_PositiveKey = positive, m_NegativeKey = negative,
        });
        Keys("Horizontal", KeyCode.D, KeyCode.A);
        Keys("Vertical", KeyCode.W, KeyCode.S);
        data.m_Axes.Add(new InputData.Axis { m_AxisName = "Mouse X", m_PlatformAxisName = "Mouse X" });
        data.m_Axes.Add(new InputData.Axis { m_AxisName = "Mouse Y", m_PlatformAxisName = "Mouse Y" });
        return data;
    }
}

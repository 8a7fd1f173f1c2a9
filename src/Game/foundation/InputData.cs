using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Input;

namespace Brackwood;

/// <summary>
/// Authored bindings from input names ("Jump", "Horizontal") to keys, platform axes and on-screen controls.
/// Plain public fields, so that content can read it from JSON; enums read as names or numbers.
/// </summary>
public class InputData : Asset
{
    [JsonConverter(typeof(JsonStringEnumConverter<ET.InputType>))]
    public ET.InputType m_InputType = ET.InputType.Standalone;

    public List<Button> m_Buttons = new();

    /// <summary>The button list of a <see cref="ET.InputType.Mobile"/> build.</summary>
    public List<Button> _mobileButtons = new();

    public List<Axis> m_Axes = new();

    /// <summary>The gamepad's button for a named button, beside its key (JoystickButton codes).</summary>
    public List<Button> m_PadButtons = new();

    /// <summary>A named button bound to a key code (on-screen buttons bind to the same code).</summary>
    public class Button
    {
        public string m_ButtonName = "";

        [JsonConverter(typeof(JsonStringEnumConverter<KeyCode>))]
        public KeyCode m_Key;
    }

    /// <summary>A named axis: a platform axis, or two keys.</summary>
    public class Axis
    {
        public string m_AxisName = "";

        /// <summary>Kept with the bindings; both kinds of axis already read within -1..1.</summary>
        public bool m_Normalize;

        [JsonConverter(typeof(JsonStringEnumConverter<ET.StandaloneAxisType>))]
        public ET.StandaloneAxisType m_AxisType = ET.StandaloneAxisType.Platform;

        /// <summary>The platform axis read when the type is <see cref="ET.StandaloneAxisType.Platform"/>.</summary>
        public string m_PlatformAxisName = "";

        [JsonConverter(typeof(JsonStringEnumConverter<KeyCode>))]
        public KeyCode m_PositiveKey;

        [JsonConverter(typeof(JsonStringEnumConverter<KeyCode>))]
        public KeyCode m_NegativeKey;
    }
}

namespace Brackwood;

/// <summary>Enumerations of the authored input data.</summary>
public static partial class ET
{
    public enum InputType
    {
        Standalone = 0,
        Mobile = 1,
    }

    public enum StandaloneAxisType
    {
        /// <summary>A platform axis read by its name.</summary>
        Platform = 0,

        /// <summary>Two keys: positive minus negative.</summary>
        Custom = 1,
    }
}

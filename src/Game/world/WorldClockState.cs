using Engine.Core;

namespace Brackwood;

public static partial class ET
{
    public enum TimeOfDay
    {
        Day = 0,
        Night = 1,
    }
}

/// <summary>
/// Day or night, for code that must not wait for the world clock (creature groups). Until a clock provides its
/// own value, it is always day.
/// </summary>
public static class WorldClockState
{
    static Value<ET.TimeOfDay>? s_State;

    static WorldClockState() => EngineRuntime.OnReset(Forget);

    public static Value<ET.TimeOfDay> State => s_State ??= new Value<ET.TimeOfDay>(ET.TimeOfDay.Day);

    /// <summary>The clock hands in its value when it wakes, before the groups start.</summary>
    public static void Provide(Value<ET.TimeOfDay>? state) => s_State = state;

    static void Forget() => s_State = null;
}

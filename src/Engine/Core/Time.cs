namespace Engine.Core;

/// <summary>The wall clock in UTC; tests put a manual clock in its place to jump across hours.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualUtcClock(DateTime start) : IUtcClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>Frame and game time. Game time is in seconds since the loop started and follows the time scale.</summary>
public static class Time
{
    /// <summary>Game time at the start of this frame (inside a fixed step: the fixed time).</summary>
    public static float GameTime => InFixedStep ? FixedTime : s_Time;

    /// <summary>Seconds this frame covers (inside a fixed step: the fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : s_DeltaTime;

    public static float UnscaledDeltaTime { get; private set; }
    public static float UnscaledTime { get; private set; }

    /// <summary>Seconds of the fixed step (physics, FixedUpdate).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float FixedTime { get; private set; }

    /// <summary>A frame longer than this is simulated as this long, so that a stall does not run many fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.2f;

    public static int FrameCount { get; private set; }

    /// <summary>Unscaled seconds since the loop started: frame times as the host measured them.</summary>
    public static float RealtimeSinceStartup => UnscaledTime;

    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value is >= 0f and < float.PositiveInfinity ? value : 0f;
    }

    public static IUtcClock Clock { get; set; } = SystemUtcClock.Instance;
    public static DateTime UtcNow => Clock.UtcNow;

    public static bool InFixedStep { get; internal set; }

    static float s_Time, s_DeltaTime, s_TimeScale = 1f;

    internal static void BeginFrame(float frameTime)
    {
        if (!(frameTime >= 0f) || float.IsInfinity(frameTime)) frameTime = 0f;
        float unscaled = MathF.Min(frameTime, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += frameTime;
        s_DeltaTime = unscaled * s_TimeScale;
        s_Time += s_DeltaTime;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal static void EndFrame() => FrameCount++;

    internal static void Reset()
    {
        s_Time = s_DeltaTime = 0f;
        s_TimeScale = 1f;
        UnscaledDeltaTime = UnscaledTime = FixedTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 0.2f;
        FrameCount = 0;
        InFixedStep = false;
        Clock = SystemUtcClock.Instance;
    }
}

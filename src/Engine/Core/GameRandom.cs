using System.Diagnostics;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The game's shared random generator. Every host starts it again on reset: from <see cref="StartSeed"/>
/// when one is set (a chosen seed, the headless host's fixed one), else from the clock, so every play
/// differs. Left running from one host into the next, the draws of the first would decide the second's world.
/// </summary>
public static class GameRandom
{
    static int? s_StartSeed;
    static readonly RandomStream s_Stream = new(ClockSeed());

    static GameRandom() => EngineRuntime.OnReset(Restart);

    /// <summary>Where each reset starts the sequence; null: from the clock. Setting it starts it there now.</summary>
    public static int? StartSeed
    {
        get => s_StartSeed;
        set
        {
            s_StartSeed = value;
            Restart();
        }
    }

    static void Restart() => s_Stream.InitState(s_StartSeed ?? ClockSeed());

    static int ClockSeed() => (int)Stopwatch.GetTimestamp() ^ Environment.ProcessId;

    public static void InitState(int seed) => s_Stream.InitState(seed);

    public static RandomState State
    {
        get => s_Stream.State;
        set => s_Stream.State = value;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => s_Stream.Value;

    /// <summary>Uniform whole number in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => s_Stream.Range(min, max);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => s_Stream.Range(min, max);

    public static Vector2 InsideUnitCircle => s_Stream.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => s_Stream.InsideUnitSphere;
    public static Vector3 OnUnitSphere => s_Stream.OnUnitSphere;
    public static Quaternion RotationUniform => s_Stream.RotationUniform;
}

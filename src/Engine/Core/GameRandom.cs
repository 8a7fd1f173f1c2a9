using System.Diagnostics;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The game's shared random generator. Until <see cref="InitState"/> is called it is seeded from the clock,
/// so every play differs; tests and replays seed it.
/// </summary>
public static class GameRandom
{
    static readonly RandomStream s_Stream = new((int)Stopwatch.GetTimestamp() ^ Environment.ProcessId);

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

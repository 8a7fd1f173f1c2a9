using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Kelvane;

/// <summary>On each template a spawner scatters: how far a copy may be turned (Euler degrees) and sunk into the ground.</summary>
public class EnvironmentSpawnedElementItem : Behaviour
{
    public Vec3 m_minRotation;
    public Vec3 m_maxRotation = new(0f, 360f, 0f);
    public float m_minHeight;
    public float m_maxHeight;

    /// <summary>A turn with each axis uniform between its minimum and maximum.</summary>
    public Vec3 CalculateSpawnDiff() => new(
        GameRandom.Range(m_minRotation.X, m_maxRotation.X),
        GameRandom.Range(m_minRotation.Y, m_maxRotation.Y),
        GameRandom.Range(m_minRotation.Z, m_maxRotation.Z));

    /// <summary>How far the copy sinks below the ground point.</summary>
    public float GetHeightDiff() => GameRandom.Range(m_minHeight, m_maxHeight);
}

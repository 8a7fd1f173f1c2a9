using System.Numerics;

namespace Engine.Maths;

/// <summary>A half-line from an origin along a unit direction (a zero direction stays zero).</summary>
public struct Ray
{
    Vector3 m_Direction;

    public Vector3 Origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        m_Direction = Mathx.NormalizeSafe(direction);
    }

    public Vector3 Direction
    {
        readonly get => m_Direction;
        set => m_Direction = Mathx.NormalizeSafe(value);
    }

    public readonly Vector3 GetPoint(float distance) => Origin + m_Direction * distance;

    public override readonly string ToString() => FormattableString.Invariant($"Ray(origin {Origin}, dir {m_Direction})");
}

using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A world-space triangle for the exact tests of the solver (no allocation, no mesh).</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A, B, C;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float a = JVector.Dot(A, direction), b = JVector.Dot(B, direction), c = JVector.Dot(C, direction);
        result = a >= b ? (a >= c ? A : C) : (b >= c ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

    public readonly JVector Normal => JVector.Normalize(JVector.Cross(B - A, C - A));
}

using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>A corner of a spawn polygon, in the polygon object's local space. The tangents are edit-time handles.</summary>
[Serializable]
public class CustomPolygonPoint
{
    public Vec3 position;
    public Vec3 inTangent = new(-1f, 0f, 0f);
    public Vec3 outTangent = new(1f, 0f, 0f);

    public CustomPolygonPoint() { }

    public CustomPolygonPoint(Vec3 position) => this.position = position;

    public CustomPolygonPoint(CustomPolygonPoint other)
    {
        position = other.position;
        inTangent = other.inTangent;
        outTangent = other.outTangent;
    }

    public CustomPolygonPoint(Vec3 position, Vec3 inTangent, Vec3 outTangent)
    {
        this.position = position;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <summary>Colour and size belong to the editor's display and are not kept.</summary>
    public CustomPolygonPoint(Vec3 position, Vec3 inTangent, Vec3 outTangent, Rgba color, float size)
        : this(position, inTangent, outTangent) { }
}

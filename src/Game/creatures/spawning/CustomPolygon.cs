using Engine.Core;
using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

public enum GizmoType
{
    None = 0,
    Wire = 1,
    Solid = 2,
}

/// <summary>
/// An authored area on the map where creatures appear. At start it is cut into triangles weighted by area, so
/// a uniformly spread random point inside the whole outline costs one pick and one blend.
/// </summary>
public class CustomPolygon : Behaviour
{
    /// <summary>One triangle in world space; <see cref="Weight"/> is the running share of the area up to and including it.</summary>
    public struct Triangle
    {
        public Vec3 A, B, C;
        public float Weight;

        public Triangle(Vec3 a, Vec3 b, Vec3 c, float weight)
        {
            A = a; B = b; C = c; Weight = weight;
        }
    }

    /// <summary>Corners in order around the outline (either way round).</summary>
    public CustomPolygonPoint[] points =
    {
        new(new Vec3(0f, 0f, -3f)),
        new(new Vec3(3f, 0f, 2f)),
        new(new Vec3(-2f, 0f, 2f)),
    };

    // Edit-time display only.
    public float _gizmosHeight = 50f;
    public bool _showTriangles;
    public int _wireTightness = 10;
    public Rgba _gizmoColor = new(1f, 1f, 1f, 1f);
    public GizmoType _gizmoType = GizmoType.Wire;

    [NotCloned] List<Triangle> _triangles = new();

    public IReadOnlyList<Triangle> Triangles => _triangles;

    protected override void Awake() => _triangles = GetWeightedTriangles();

    public int[] GetTriangleIndices() => Triangulator.Triangulate(GetPointsWorldPositions());

    /// <summary>Each corner moved by the object's world position (translation only).</summary>
    public Vec3[] GetPointsWorldPositions()
    {
        var origin = Transform.Position;
        var world = new Vec3[points?.Length ?? 0];
        for (int i = 0; i < world.Length; i++) world[i] = points![i].position + origin;
        return world;
    }

    List<Triangle> GetWeightedTriangles()
    {
        var indices = GetTriangleIndices();
        var list = new List<Triangle>(indices.Length / 3);
        float total = 0f;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var t = new Triangle(World(indices[i]), World(indices[i + 1]), World(indices[i + 2]), 0f);
            total += Area(t);
            list.Add(t);
        }
        float running = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            running += total > 0f ? Area(t) / total : 0f;
            t.Weight = running;
            list[i] = t;
        }
        return list;
    }

    Vec3 World(int index) => Transform.TransformPoint(points[index].position);

    /// <summary>Heron's formula on the three side lengths.</summary>
    public static float Area(in Triangle t)
    {
        float a = Vec3.Distance(t.A, t.B), b = Vec3.Distance(t.B, t.C), c = Vec3.Distance(t.C, t.A);
        float s = (a + b + c) * 0.5f;
        return MathF.Sqrt(MathF.Max(0f, s * (s - a) * (s - b) * (s - c)));
    }

    /// <summary>A random point inside the outline, every part of its area equally likely.</summary>
    public Vec3 GetRandomPointInPoly()
    {
        float r = GameRandom.Value;
        var chosen = default(Triangle);
        bool found = false;
        for (int i = 0; i < _triangles.Count; i++)
        {
            if (r > _triangles[i].Weight) continue;
            chosen = _triangles[i];
            found = true;
            break;
        }
        if (!found) Diagnostics.Error("Error!!");

        float r1 = GameRandom.Value, r2 = GameRandom.Value;
        if (r1 + r2 >= 1f)
        {
            r1 = 1f - r1;
            r2 = 1f - r2;
        }
        return chosen.A + r1 * (chosen.B - chosen.A) + r2 * (chosen.C - chosen.A);
    }
}

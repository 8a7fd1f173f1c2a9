using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on the headless host.</summary>
internal static class PhysicsScene
{
    public static T Add<T>(Vector3 position, Action<T>? setup = null, int layer = 0, Quaternion? rotation = null, string name = "Thing")
        where T : Component, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, Quaternion? rotation = null) =>
        Add<BoxCollider>(center, b => b.Size = size, layer, rotation, "Box");

    /// <summary>A wide static floor whose top is at the given height.</summary>
    public static BoxCollider Floor(float top = 0f) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(200, 1, 200));

    /// <summary>A closed cube mesh from (-1, 0, -1) to (1, 1, 1) with its faces outwards.</summary>
    public static Mesh CubeMesh()
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            // Two triangles a-b-c and a-c-d, flipped if needed so that Cross(B − A, C − A) points outwards.
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0;
            if (flip) idx.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            else idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        Vector3 P(float x, float y, float z) => new(x, y, z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        Quad(P(-1, 0, -1), P(1, 0, -1), P(1, 0, 1), P(-1, 0, 1), -Vector3.UnitY);
        Quad(P(1, 0, -1), P(1, 1, -1), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX);
        Quad(P(-1, 0, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, 0, 1), -Vector3.UnitX);
        Quad(P(-1, 0, 1), P(1, 0, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        Quad(P(-1, 0, -1), P(1, 0, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        return new Mesh("Cube", v.ToArray(), idx.ToArray());
    }

    /// <summary>Terrain data of the given size whose height comes from a function of the local x and z.</summary>
    public static TerrainData TerrainData(int resolution, Vector3 size, Func<float, float, float> height)
    {
        var data = new TerrainData(resolution, size);
        var h = new float[resolution * resolution];
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                h[z * resolution + x] = height(x * data.CellSizeX, z * data.CellSizeZ) / size.Y;
        data.SetHeights(h);
        return data;
    }

    public static TerrainCollider Terrain(Vector3 corner, TerrainData data, int layer = 0)
    {
        var obj = new SceneObject("Terrain") { Layer = layer };
        obj.Transform.Position = corner;
        var terrain = obj.AddComponent<Terrain>();
        terrain.Data = data;
        return obj.AddComponent<TerrainCollider>();
    }
}

/// <summary>Counts the physics callbacks its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other);
    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

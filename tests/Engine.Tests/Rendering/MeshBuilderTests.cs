/*
 * Checks generated meshes: closed shapes, merged parts, terrain chunks and static batches.
 * Triangle winding matters throughout, because the cross product of a triangle's edges, taken in
 * index order, must point out of a shape or up from the terrain. The builder tests work on mesh
 * data alone, while the batch test needs scene objects and so runs under a HeadlessHost.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "mirrored merge" };

    /// <summary>
    /// The last arm mirrors a box with a scale of -1 on x. Mirroring reverses the winding, so Merge
    /// has to swap the index order back or the faces would point inwards.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3), Rgba.White),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 7, Rgba.White),
        "cone" => MeshBuilder.Cone(1f, 2f, 5, Rgba.White),
        "sphere" => MeshBuilder.Sphere(1f, 9, 6, Rgba.White),
        _ => MeshBuilder.Merge(new[] { new MeshPart(MeshBuilder.Box(Vector3.One, Rgba.White), Matrix4x4.CreateScale(-1f, 1f, 1f), Rgba.Red) }),
    };

    [Theory, MemberData(nameof(ClosedShapes))]
    public void Every_face_of_a_closed_shape_faces_outwards_and_its_normals_agree(string name)
    {
        var mesh = Shape(name);
        var centre = mesh.Bounds.Center;
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The direction from the centre of the bounds to the middle of the triangle counts as
            // outward. That holds for convex shapes like these; a shape with hollows could fail
            // although it is wound correctly.
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // The tight limit asks for flat shading: a normal averaged over neighbouring faces
            // would not pass, even on the sphere.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0.999f, $"{name}: normal of triangle {i / 3}");
        }
    }

    [Fact]
    public void Merging_moves_and_tints_each_part()
    {
        var box = MeshBuilder.Box(Vector3.One, new Rgba(1f, 0.5f, 1f));
        var merged = MeshBuilder.Merge(new[]
        {
            new MeshPart(box, Matrix4x4.Identity, Rgba.White),
            new MeshPart(box, Matrix4x4.CreateTranslation(10f, 0f, 0f), new Rgba(0.5f, 1f, 1f)),
        });

        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        // The second unit box is moved by 10 and reaches half its width further, to 10.5.
        Assert.Equal(10.5f, merged.Bounds.Max.X, 4);
        // The tint multiplies the part's own colour: (1, 0.5, 1) × (0.5, 1, 1) = (0.5, 0.5, 1).
        // Parts are appended in order, so the last vertex belongs to the second box.
        Assert.Equal(new Rgba(0.5f, 0.5f, 1f), merged.Colors[^1]);
    }

    [Fact]
    public void Terrain_chunks_cover_the_grid_face_up_and_fit_sixteen_bit_indices()
    {
        var data = new TerrainData(257, new Vector3(512f, 40f, 512f));
        var heights = new float[257 * 257];
        for (int z = 0; z < 257; z++)
        for (int x = 0; x < 257; x++)
            heights[z * 257 + x] = Noise.Fractal(x * 0.05f, z * 0.05f, 3);
        data.SetHeights(heights);

        // The 256 cells per side do not divide by 100, so the leftover cells must be covered too.
        // Even with six vertices of its own per cell, a full chunk needs 60,000, under the limit
        // of 65,535.
        var chunks = TerrainMesher.BuildChunks(data, chunkCells: 100);

        int triangles = 0;
        foreach (var chunk in chunks)
        {
            Assert.True(chunk.Vertices.Length <= ushort.MaxValue);
            triangles += chunk.TriangleCount;
            for (int i = 0; i < chunk.Indices.Length; i += 3)
            {
                var a = chunk.Vertices[chunk.Indices[i]];
                var n = Vector3.Cross(chunk.Vertices[chunk.Indices[i + 1]] - a, chunk.Vertices[chunk.Indices[i + 2]] - a);
                Assert.True(n.Y > 0f, "a terrain facet faces down");
            }
            // The vertex goes to SampleLocal unchanged, so chunk vertices must be in the terrain's
            // space and not relative to the chunk.
            var v = chunk.Vertices[chunk.Vertices.Length / 2];
            Assert.Equal(data.SampleLocal(v.X, v.Z), v.Y, 3);
        }
        // Two triangles for each cell of the whole grid: a gap or a doubled strip between chunks
        // would change the sum.
        Assert.Equal(2 * 256 * 256, triangles);
    }
}

public class StaticBatchTests
{
    [Fact]
    public void Renderers_sharing_a_material_become_one_mesh_in_the_same_place_and_own_copies_stay()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var root = new Engine.Core.SceneObject("Camp");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var stone = new Material("Stone");
        var box = MeshBuilder.Box(Vector3.One, Rgba.White);
        MeshRenderer Add(string name, Vector3 local)
        {
            var o = new Engine.Core.SceneObject(name, root);
            o.Transform.LocalPosition = local;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = stone;
            return r;
        }
        var a = Add("A", Vector3.Zero);
        var b = Add("B", new Vector3(0f, 0f, 5f));
        var lit = Add("Outlined", new Vector3(0f, 3f, 0f));
        // Reading Material gives this renderer its own copy, so it no longer shares the stone
        // material and must stay out of the batch.
        lit.Material!.SetColor(MaterialParams.FirstOutlineColor, Rgba.Yellow);

        int merged = StaticBatch.Combine(root);

        // The result counts the renderers taken in, A and B, not the batches made.
        Assert.Equal(2, merged);
        Assert.False(a.Enabled);
        Assert.True(lit.Enabled);
        var batch = root.Transform.Find("Stone (batch)")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(stone, batch.SharedMaterial);
        var world = batch.WorldBounds;
        // The root's offset must be applied once: 10 - 0.5 = 9.5, where baking world positions
        // under the moved root would give 19.5. The far side of B gives 5 + 0.5 = 5.5.
        Assert.Equal(9.5f, world.Min.X, 4);
        Assert.Equal(5.5f, world.Max.Z, 4);
    }
}

/*
 * Builds the meshes of building pieces and furniture, each returned as a Shape with its collider
 * boxes. Pieces made of plain boxes go through the Boxes helper, which draws and returns the same
 * list; the others draw finer detail with a MeshBuilder and list one simpler box by hand, so a
 * change to their size must be made in both places. Pieces are centred on x and z and stand on y =
 * 0, except the foundation, which reaches below it. Nothing is cached: each call builds a new
 * mesh.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Art;

/// <summary>
/// Low-poly building pieces on a 3 m grid: boxes of planks and logs, each with its outline boxes listed so
/// that the colliders match what is drawn.
/// </summary>
public static class BuildingMeshes
{
    public const float Grid = 3f;
    /// <summary>
    /// With the 0.2 slab of Floor on top this makes a storey of 3.0, the height Stairs climbs.
    /// </summary>
    public const float WallHeight = 2.8f;
    public const float WallThickness = 0.2f;
    public const float FoundationTop = 0.35f;
    public const float FoundationBottom = -0.45f;

    public static readonly Rgba LogWood = new(0.47f, 0.33f, 0.2f);
    public static readonly Rgba Thatch = new(0.72f, 0.6f, 0.33f);
    public static readonly Rgba Rope = new(0.78f, 0.7f, 0.5f);

    /// <summary>A mesh and the boxes (centre, size) its colliders take.</summary>
    public sealed record Shape(Mesh Mesh, (Vector3 Center, Vector3 Size)[] Boxes);

    /// <summary>
    /// The order of the boxes matters only for colour: every second one is drawn at 0.93 of the
    /// shade, so that neighbours can be told apart. The array itself goes into the Shape as the
    /// collider list.
    /// </summary>
    static Shape Boxes(string name, Rgba colour, params (Vector3 c, Vector3 s)[] boxes)
    {
        var b = new MeshBuilder();
        int i = 0;
        foreach (var (c, s) in boxes) b.AddBox(c, s, Shade(colour, i++ % 2 == 0 ? 1f : 0.93f));
        return new Shape(b.ToMesh(name), boxes);
    }

    public static Shape Foundation()
    {
        // From -0.45 to 0.35 this is 0.8, so the stone block is centred at y = -0.05.
        float h = FoundationTop - FoundationBottom;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, FoundationBottom + h / 2f, 0f), new Vector3(Grid, h, Grid), Shade(Stone, 0.95f));
        // Planks across the top, each a shade apart.
        for (int k = 0; k < 6; k++)
            b.AddBox(new Vector3(-Grid / 2f + 0.25f + k * 0.5f, FoundationTop + 0.02f, 0f), new Vector3(0.48f, 0.04f, Grid - 0.04f), Shade(Plank, k % 2 == 0 ? 1f : 0.9f));
        // One box covers stone and planks: the planks end 0.04 above FoundationTop, so it is 0.84
        // high around y = -0.03 and spans -0.45 to 0.39, the surface that is drawn.
        return new Shape(b.ToMesh("Foundation"), new[] { (new Vector3(0f, FoundationBottom + h / 2f + 0.02f, 0f), new Vector3(Grid, h + 0.04f, Grid)) });
    }

    public static Shape Wall() => Boxes("Wall", Plank, (new Vector3(0f, WallHeight / 2f, 0f), new Vector3(Grid, WallHeight, WallThickness)));

    public const float DoorWidth = 1.1f, DoorHeight = 2.1f;

    public static Shape Doorway()
    {
        // What the opening leaves on each side: (3 - 1.1) / 2 = 0.95. The side panels are centred
        // at x = 1.025 either way and so span 0.55 to 1.5; the third box fills the 0.7 above the
        // door, from 2.1 to 2.8.
        float side = (Grid - DoorWidth) / 2f;
        return Boxes("Doorway", Plank,
            (new Vector3(-(DoorWidth + side) / 2f, WallHeight / 2f, 0f), new Vector3(side, WallHeight, WallThickness)),
            (new Vector3((DoorWidth + side) / 2f, WallHeight / 2f, 0f), new Vector3(side, WallHeight, WallThickness)),
            (new Vector3(0f, (DoorHeight + WallHeight) / 2f, 0f), new Vector3(DoorWidth, WallHeight - DoorHeight, WallThickness)));
    }

    public static Shape WindowWall()
    {
        const float sill = 1f, top = 2f, width = 1f;
        // The opening is 1 wide between y = 1 and y = 2, so each side panel is 1 wide too. The
        // boxes below and above run the full width, and the side panels fill only the height
        // between them, so none overlap.
        float side = (Grid - width) / 2f;
        return Boxes("WindowWall", Plank,
            (new Vector3(0f, sill / 2f, 0f), new Vector3(Grid, sill, WallThickness)),
            (new Vector3(0f, (top + WallHeight) / 2f, 0f), new Vector3(Grid, WallHeight - top, WallThickness)),
            (new Vector3(-(width + side) / 2f, (sill + top) / 2f, 0f), new Vector3(side, top - sill, WallThickness)),
            (new Vector3((width + side) / 2f, (sill + top) / 2f, 0f), new Vector3(side, top - sill, WallThickness)));
    }

    public static Shape Pillar() => Boxes("Pillar", LogWood, (new Vector3(0f, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, 0.3f)));

    public static Shape Floor() => Boxes("Floor", Plank, (new Vector3(0f, 0.1f, 0f), new Vector3(Grid, 0.2f, Grid)));

    public const float RoofOverhang = 0.3f, RoofRise = 1.3f;

    /// <summary>A four-sided thatched roof over one grid square; its collider is the eaves' slab.</summary>
    public static Shape Roof()
    {
        var b = new MeshBuilder();
        // 1.5 + 0.3 = 1.8, so roofs on neighbouring grid squares overlap by 0.6 at the eaves.
        float half = Grid / 2f + RoofOverhang;
        const float eave = 0.15f;
        b.AddBox(new Vector3(0f, eave / 2f, 0f), new Vector3(half * 2f, eave, half * 2f), Shade(LogWood, 0.9f));
        var apex = new Vector3(0f, eave + RoofRise, 0f);
        // The corners go round the square in order, because the loop joins each one to the next to
        // form an eave edge.
        var c = new[] { new Vector3(-half, eave, -half), new Vector3(half, eave, -half), new Vector3(half, eave, half), new Vector3(-half, eave, half) };
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            // The remainder wraps the last edge from corner 3 back to corner 0.
            var d = c[(k + 1) % 4];
            // Points from the middle of the edge away from the centre and somewhat up, to tell
            // AddTriangleFacing which side of the thatch is seen. For the first edge it is (0,
            // 0.6, -1.8) before normalising.
            var outward = Vector3.Normalize(new Vector3((a.X + d.X) / 2f, 0.6f, (a.Z + d.Z) / 2f));
            b.AddTriangleFacing(a, d, apex, outward, Shade(Thatch, k % 2 == 0 ? 1f : 0.88f));
        }
        return new Shape(b.ToMesh("Roof"), new[] { (new Vector3(0f, eave / 2f, 0f), new Vector3(half * 2f, eave, half * 2f)) });
    }

    public const int StairSteps = 8;

    /// <summary>Steps 1.2 m wide climbing one storey over a grid length, along +z.</summary>
    public static Shape Stairs()
    {
        // Both come to 3 / 8 = 0.375, so the stairs climb at 45 degrees and the last step ends
        // level with a floor laid on the walls.
        float rise = (WallHeight + 0.2f) / StairSteps, run = Grid / StairSteps;
        var boxes = new (Vector3, Vector3)[StairSteps];
        for (int k = 0; k < StairSteps; k++)
        {
            // Each step is a full block from the ground up, not a thin tread: the first is 0.375
            // high and the last 3.0, leaving no gap beneath.
            float h = rise * (k + 1);
            boxes[k] = (new Vector3(0f, h / 2f, -Grid / 2f + run * (k + 0.5f)), new Vector3(1.2f, h, run));
        }
        return Boxes("Stairs", Plank, boxes);
    }

    public static Shape Door()
    {
        var b = new MeshBuilder();
        // Slightly smaller than the opening of Doorway: 0.03 free on each side and 0.02 above and
        // below.
        b.AddBox(new Vector3(0f, DoorHeight / 2f, 0f), new Vector3(DoorWidth - 0.06f, DoorHeight - 0.04f, 0.08f), Shade(Plank, 0.8f));
        foreach (float y in new[] { 0.4f, 1.65f })
            b.AddBox(new Vector3(0f, y, 0.05f), new Vector3(DoorWidth - 0.12f, 0.12f, 0.04f), Shade(LogWood, 0.9f));
        // Only the panel collides; the two cross battens stand 0.03 proud of its +z face and are
        // left out.
        return new Shape(b.ToMesh("Door"), new[] { (new Vector3(0f, DoorHeight / 2f, 0f), new Vector3(DoorWidth - 0.06f, DoorHeight - 0.04f, 0.08f)) });
    }

    // ---- furniture ----

    public static Shape StorageBox()
    {
        var b = new MeshBuilder();
        var size = new Vector3(1f, 0.6f, 0.6f);
        b.AddBox(new Vector3(0f, size.Y / 2f, 0f), size, Plank);
        // The lid lies on the box from y = 0.6 to 0.66 and juts out 0.02 on each side. The
        // collider below includes its height but not that rim.
        b.AddBox(new Vector3(0f, size.Y + 0.03f, 0f), new Vector3(size.X + 0.04f, 0.06f, size.Z + 0.04f), Shade(Plank, 0.85f));
        foreach (float x in new[] { -0.35f, 0.35f })
            b.AddBox(new Vector3(x, size.Y / 2f, 0f), new Vector3(0.06f, size.Y + 0.02f, size.Z + 0.02f), Shade(LogWood, 0.8f));
        return new Shape(b.ToMesh("StorageBox"), new[] { (new Vector3(0f, (size.Y + 0.06f) / 2f, 0f), new Vector3(size.X, size.Y + 0.06f, size.Z)) });
    }

    public static Shape Campfire()
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 8; k++)
        {
            // Eight stones at 45 degree steps on a circle of radius 0.5.
            float a = k * MathF.Tau / 8f;
            b.AddBox(new Vector3(MathF.Cos(a) * 0.5f, 0.09f, MathF.Sin(a) * 0.5f), new Vector3(0.22f, 0.18f, 0.22f), Shade(Stone, k % 2 == 0 ? 1f : 0.85f));
        }
        for (int k = 0; k < 3; k++)
        {
            // Three logs turned by 0, 60 and 120 degrees cross at the centre; half a turn is
            // enough, as a log looks the same from both ends. The turn comes before the lift in
            // the product, and the logs rest at y = 0.12.
            var m = Matrix4x4.CreateRotationY(k * MathF.PI / 3f);
            b.Add(MeshBuilder.Box(new Vector3(0.7f, 0.1f, 0.1f), LogWood), m * Matrix4x4.CreateTranslation(0f, 0.12f, 0f), Rgba.White);
        }
        // A single low box stands in for the ring and the logs, 0.24 high where the stones reach
        // 0.18.
        return new Shape(b.ToMesh("Campfire"), new[] { (new Vector3(0f, 0.12f, 0f), new Vector3(1.2f, 0.24f, 1.2f)) });
    }

    /// <summary>A station that has no look of its own yet: a table-sized block in its tint.</summary>
    public static Shape Block(string name, Vector3 size, Rgba colour) =>
        Boxes(name, colour, (new Vector3(0f, size.Y / 2f, 0f), size));
}

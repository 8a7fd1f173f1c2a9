/*
 * Builds the templates of the buildable pieces by name and caches them. Get looks in the cache and
 * otherwise calls Build, whose switch picks the mesh shape, health, bounds and sockets. Shell
 * pieces go through Piece, furniture through Furniture, or through FurnitureFrom when another
 * template supplies the look; all three start from the components that Frame adds. Sockets are
 * child objects holding a list of piece names with offsets, so a name used there must match one
 * that Build knows.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;
using static MarrowCove.Content.Art.BuildingMeshes;

namespace MarrowCove.Content.Prefabs.Building;

/// <summary>
/// The templates of every buildable: the shell pieces on a 3 m grid with the sockets that make a square hut
/// easy (foundation edges take walls and foundations, wall tops take roofs, floors and walls, doorways take a
/// door), and the furniture placed from its item.
/// </summary>
public static class BuildablePieces
{
    static readonly Dictionary<string, ObjectTemplate> s_Templates = new(StringComparer.Ordinal);

    /// <summary>
    /// WallOffsets offers these names at the sockets that take walls. A new wall kind needs an
    /// entry here as well as a case in Build.
    /// </summary>
    static readonly string[] s_Walls = { "Wall", "Doorway", "WindowWall" };

    /// <summary>The template of the buildable of that name, built once, or null.</summary>
    public static ObjectTemplate? Get(string name, RequiredItem[] required)
    {
        if (s_Templates.TryGetValue(name, out var t))
        {
            // A template first built without its materials (the content check looks at pieces only) gets them
            // from the buildables' list, whichever asked first in this process.
            if (required.Length > 0 && t.GetComponent<BuildingPiece>() is { } piece) piece.m_RequiredItems = required;
            return t;
        }
        var built = Build(name, required);
        // A null result is not cached, so an unknown name runs through Build again each time and
        // the caller has to handle the null.
        if (built is not null) s_Templates[name] = built;
        return built;
    }

    static ObjectTemplate? Build(string name, RequiredItem[] required) => name switch
    {
        "Foundation" => Piece(name, required, Foundation(), 600f, p =>
        {
            p.m_NeededSpace = BuildingSpace.Foundation;
            p.m_SpacesToOccupy = new[] { BuildingSpace.Foundation };
            p.m_EnableTP = true;
            p.m_TPBox = new Bounds(new Vector3(0f, FoundationTop + 0.6f, 0f), new Vector3(Grid - 0.4f, 1f, Grid - 0.4f));
            // Raising the centre by 0.2 and cutting the height by 0.4 keeps the top at
            // FoundationTop and lifts the bottom 0.4 above FoundationBottom, so the foundation can
            // sink that far into the ground before its bounds reach it.
            p.m_Bounds = new Bounds(new Vector3(0f, (FoundationTop + FoundationBottom) / 2f + 0.2f, 0f), new Vector3(Grid - 0.1f, FoundationTop - FoundationBottom - 0.4f, Grid - 0.1f));
        }, root =>
        {
            foreach (var (at, yaw) in Edges(FoundationTop))
            {
                var offsets = WallOffsets();
                // The offset is in the socket's space, where +z points outward. On a 3 m grid the
                // edge at z = 1.5 plus 1.5 puts the neighbour's origin at z = 3, and
                // -FoundationTop undoes the socket's height so both foundations stand level.
                offsets.Add(new PieceOffset("Foundation", new Vector3(0f, -FoundationTop, Grid / 2f)));
                AddSocket(root, at, yaw, offsets);
            }
            foreach (var at in Corners(FoundationTop)) AddSocket(root, at, 0f, new() { new PieceOffset("Pillar", Vector3.Zero) });
            // The wider radius still keeps clear of the edge sockets: 0.8 plus their 0.5 is 1.3,
            // less than the 1.5 m from the centre to an edge.
            AddSocket(root, new Vector3(0f, FoundationTop, 0f), 0f, new() { new PieceOffset("Stairs", Vector3.Zero) }, radius: 0.8f);
        }),
        "Wall" or "Doorway" or "WindowWall" => Piece(name, required, name switch { "Wall" => Wall(), "Doorway" => Doorway(), _ => WindowWall() }, 300f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.Wall;
            p.m_SpacesToOccupy = new[] { BuildingSpace.Wall };
            // The bounds are smaller than the wall so that neighbours don't count as overlapping:
            // on the 3 m grid they end at x = 1.4, and those of the next wall in line begin at
            // 1.6.
            p.m_Bounds = new Bounds(new Vector3(0f, WallHeight / 2f, 0f), new Vector3(Grid - 0.2f, WallHeight - 0.2f, WallThickness * 0.6f));
        }, root =>
        {
            AddSocket(root, new Vector3(0f, WallHeight, 0f), 0f, TopOffsets());
            // The socket sits at half the door's height, and the offset takes the same amount off
            // again, so the door's origin lands at the foot of the doorway.
            if (name == "Doorway") AddSocket(root, new Vector3(0f, DoorHeight / 2f, 0f), 0f, new() { new PieceOffset("Door", new Vector3(0f, -DoorHeight / 2f, 0f)) });
        }),
        "Pillar" => Piece(name, required, Pillar(), 250f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.Pillar;
            p.m_SpacesToOccupy = new[] { BuildingSpace.Pillar };
            p.m_Bounds = new Bounds(new Vector3(0f, WallHeight / 2f, 0f), new Vector3(0.2f, WallHeight - 0.2f, 0.2f));
        }),
        "Floor" => Piece(name, required, Floor(), 300f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.Floor;
            // Floor and roof each occupy both spaces, so either one claims the square against the
            // other.
            p.m_SpacesToOccupy = new[] { BuildingSpace.Floor, BuildingSpace.Roof };
            p.m_Bounds = new Bounds(new Vector3(0f, 0.1f, 0f), new Vector3(Grid - 0.2f, 0.1f, Grid - 0.2f));
        }, root =>
        {
            foreach (var (at, yaw) in Edges(0.2f))
            {
                var offsets = WallOffsets();
                // The -0.2 cancels the height given to Edges above, which keeps adjoining floors
                // level; change the two together.
                offsets.Add(new PieceOffset("Floor", new Vector3(0f, -0.2f, Grid / 2f)));
                AddSocket(root, at, yaw, offsets);
            }
        }),
        "Roof" => Piece(name, required, Roof(), 300f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.Roof;
            p.m_SpacesToOccupy = new[] { BuildingSpace.Roof, BuildingSpace.Floor };
            p.m_Bounds = new Bounds(new Vector3(0f, 0.1f, 0f), new Vector3(Grid, 0.1f, Grid));
        }),
        "Stairs" => Piece(name, required, Stairs(), 300f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.InnerStairs;
            p.m_SpacesToOccupy = new[] { BuildingSpace.InnerStairs };
            p.m_Bounds = new Bounds(new Vector3(0f, 1.6f, 0f), new Vector3(1f, 2.6f, Grid - 0.4f));
        }),
        "Door" => Piece(name, required, Door(), 200f, p =>
        {
            p.m_RequiresSockets = true;
            p.m_NeededSpace = BuildingSpace.Door;
            p.m_SpacesToOccupy = new[] { BuildingSpace.Door };
            p.m_Bounds = new Bounds(new Vector3(0f, DoorHeight / 2f, 0f), new Vector3(DoorWidth - 0.3f, DoorHeight - 0.3f, 0.05f));
        }),
        "StorageBox" => Furniture(name, StorageBox(), root =>
        {
            // Replaces the layer set by Frame. This works because Furniture runs the extra step
            // after Common.
            root.Layer = Layers.NameToLayer("Interactable");
            var box = root.AddComponent<LootObject>();
            box.m_Capacity = 8;
            box.m_DisplayName = "StorageBox";
            box.m_InteractionType = InteractionType.HAND;
        }),
        // The bag one sleeps in and the lamp that lights at dusk, as the starter camp has them.
        "SleepingBag" => FurnitureFrom(name, MarrowCove.Content.World.StarterCamp.Bag),
        "Lamp" => FurnitureFrom(name, MarrowCove.Content.World.StarterCamp.Lamp),
        "Campfire" => Furniture(name, Campfire()),
        "RainCollector" => Furniture(name, Block(name, new Vector3(0.8f, 0.9f, 0.8f), new Rgba(0.45f, 0.55f, 0.65f))),
        "Furnace" => Furniture(name, Block(name, new Vector3(1.1f, 1.3f, 1.1f), IslandPalette.Stone)),
        "DryingRack" => Furniture(name, Block(name, new Vector3(1.6f, 1.2f, 0.5f), LogWood)),
        "GardenBed" => Furniture(name, Block(name, new Vector3(1.6f, 0.3f, 1f), new Rgba(0.36f, 0.26f, 0.16f))),
        "TanningRack" => Furniture(name, Block(name, new Vector3(1.4f, 1.5f, 0.4f), LogWood)),
        "Anvil" => Furniture(name, Block(name, new Vector3(0.8f, 0.7f, 0.4f), new Rgba(0.3f, 0.3f, 0.33f))),
        _ => null,
    };

    /// <summary>
    /// Makes a new list on each call, because callers append to it and the socket keeps it. A
    /// shared list would carry one socket's additions over to the others.
    /// </summary>
    static List<PieceOffset> WallOffsets()
    {
        var list = new List<PieceOffset>();
        foreach (var w in s_Walls) list.Add(new PieceOffset(w, Vector3.Zero));
        return list;
    }

    /// <summary>On top of a wall: another wall, or the floor or roof of the square behind it (its -z side faces in).</summary>
    static List<PieceOffset> TopOffsets()
    {
        var list = WallOffsets();
        // A wall on the edge at z = 1.5 faces out, so going back by half the grid puts the roof's
        // origin at z = 0, the middle of the square.
        list.Add(new PieceOffset("Roof", new Vector3(0f, 0f, -Grid / 2f)));
        list.Add(new PieceOffset("Floor", new Vector3(0f, 0f, -Grid / 2f)));
        return list;
    }

    /// <summary>The four edge midpoints at a height, each facing out (+z of the socket points away from the centre).</summary>
    static IEnumerable<(Vector3, float)> Edges(float y)
    {
        // The yaw turns the socket's +z to the side it lies on: 0 for +z, 90 for +x, 180 for -z,
        // 270 for -x. Offsets along +z rely on this pairing.
        yield return (new Vector3(0f, y, Grid / 2f), 0f);
        yield return (new Vector3(Grid / 2f, y, 0f), 90f);
        yield return (new Vector3(0f, y, -Grid / 2f), 180f);
        yield return (new Vector3(-Grid / 2f, y, 0f), 270f);
    }

    static IEnumerable<Vector3> Corners(float y)
    {
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                yield return new Vector3(x * Grid / 2f, y, z * Grid / 2f);
    }

    static void AddSocket(SceneObject root, Vector3 at, float yaw, List<PieceOffset> offsets, float radius = 0.5f)
    {
        var o = new SceneObject("Socket", root) { Layer = Layers.NameToLayer("Socket") };
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        var socket = o.AddComponent<Socket>();
        socket.m_PieceOffsets = offsets;
        socket.m_Radius = radius;
    }

    static ObjectTemplate Piece(string name, RequiredItem[] required, Shape shape, float health, Action<BuildingPiece> configure, Action<SceneObject>? children = null) =>
        ObjectTemplate.Build(name, root =>
        {
            var piece = Common(root, name, shape, health);
            piece.m_RequiredItems = required;
            // Runs after the common setup, so a case can override any value set there.
            configure(piece);
            children?.Invoke(root);
            var sockets = new List<Socket>();
            // Has to follow the children step, which creates the sockets; gathered earlier, the
            // array would miss them. Without that step the piece gets an empty array.
            root.GetComponentsInChildren(sockets, includeInactive: true);
            piece.m_Sockets = sockets.ToArray();
            root.AddComponent<BuildableOverlap>();
        });

    static ObjectTemplate Furniture(string name, Shape shape, Action<SceneObject>? extra = null) =>
        ObjectTemplate.Build(name, root =>
        {
            var piece = Common(root, name, shape, 150f);
            // Only the first box shapes the bounds, so a furniture shape needs at least one and
            // should list its main body first.
            var (center, size) = shape.Boxes[0];
            // Trims 0.03 from each side and 0.06 from the bottom while the top stays put: a box
            // from 0 to 0.9 high gives bounds from 0.06 to 0.9, clear of the ground it stands on.
            piece.m_Bounds = new Bounds(center + new Vector3(0f, 0.03f, 0f), size - new Vector3(0.06f, 0.06f, 0.06f));
            // A thin box from 0.13 to 0.03 below the origin, where the supporting ground should
            // be.
            piece.m_StabilityBoxes = new[] { new Bounds(new Vector3(0f, -0.08f, 0f), new Vector3(0.4f, 0.1f, 0.4f)) };
            extra?.Invoke(root);
            Stations.StationParts.AddTo(root, name);
            root.AddComponent<BuildableOverlap>();
        });

    /// <summary>Furniture whose look and use come from a template of its own, which becomes the piece's child.</summary>
    static ObjectTemplate FurnitureFrom(string name, ObjectTemplate model) =>
        ObjectTemplate.Build(name, root =>
        {
            // Calls Frame rather than Common, since the renderer and collider come with the copied
            // model and the root needs none of its own.
            var piece = Frame(root, name, 150f);
            var copy = SceneObject.Instantiate(model, root.Transform);
            copy.Name = model.Name;
            piece.m_MainMesh = copy.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            var shape = copy.GetComponent<BoxCollider>();
            // The collider's values are in the copy's own space but are used in the root's, so
            // they fit only while the copy sits unturned at the root's origin. Without a box
            // collider on the copy's top object, a half-metre cube standing on the origin takes
            // its place.
            var (center, size) = shape is null ? (new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)) : (shape.Center, shape.Size);
            piece.m_Bounds = new Bounds(center + new Vector3(0f, 0.03f, 0f), size - new Vector3(0.06f, 0.06f, 0.06f));
            piece.m_StabilityBoxes = new[] { new Bounds(new Vector3(0f, -0.08f, 0f), new Vector3(0.4f, 0.1f, 0.4f)) };
            root.AddComponent<BuildableOverlap>();
        });

    /// <summary>
    /// One material serves as the preview of all pieces, so changing its colour at run time shows
    /// on every one of them.
    /// </summary>
    static readonly Material s_Preview = new("BuildingPreview") { Color = new Rgba(1f, 1f, 1f, 0.6f) };

    /// <summary>What every piece is: an entity with health that goes when it dies, and the piece itself.</summary>
    static BuildingPiece Frame(SceneObject root, string name, float health)
    {
        root.Layer = Layers.NameToLayer("BuildingPiece");
        root.AddComponent<EntityEventHandler>();
        root.AddComponent<PieceVitals>().m_MaxHealth = health;
        root.AddComponent<EntityDeathHandler>().m_destroyOnDeath = true;
        var piece = root.AddComponent<BuildingPiece>();
        piece.m_PieceName = name;
        piece.m_RotationAxis = Vector3.UnitY;
        piece.m_PreviewMat = s_Preview;
        return piece;
    }

    static BuildingPiece Common(SceneObject root, string name, Shape shape, float health)
    {
        var piece = Frame(root, name, health);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Mesh;
        renderer.SharedMaterial = new Material(name);
        // Each box becomes a collider of its own on the root, so what blocks the way follows the
        // shape's boxes and not its mesh.
        foreach (var (center, size) in shape.Boxes)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }
        piece.m_MainMesh = renderer;
        return piece;
    }
}

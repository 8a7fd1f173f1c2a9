using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Rendering;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Player;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// What the steps of one world build hand to each other: each step fills in what it made, and later steps
/// (and the test or benchmark that asked for the build) read it.
/// </summary>
public sealed class WorldContext
{
    public WorldContext(Scene scene, WorldOptions options)
    {
        Scene = scene;
        Options = options;
    }

    public Scene Scene { get; }
    public WorldOptions Options { get; }

    /// <summary>The sky step's lights and the clock that drives them; null when those steps were left out.</summary>
    public Light? Sun { get; set; }
    public Light? Moon { get; set; }
    public TimeOfDay? Clock { get; set; }
    /// <summary>The starter camp (bag and lantern); null off the island.</summary>
    public SceneObject? Camp { get; set; }
    /// <summary>The parent of the scatter areas and, once the scene has started, of what they scattered.</summary>
    public SceneObject? Scattered { get; set; }
    public Brackwood.Tutorial.TutorialManager? Tutorial { get; set; }

    /// <summary>The island's shape; null on the flat test ground.</summary>
    public IslandShape? Shape { get; set; }
    /// <summary>The ground; null only when a build leaves the ground step out.</summary>
    public Terrain Terrain { get; set; } = null!;
    public TerrainData TerrainData => Terrain.Data!;
    public TreeManager Trees { get; set; } = null!;
    /// <summary>The parent of every placed resource.</summary>
    public SceneObject? Resources { get; set; }
    public Transform Spawn { get; set; } = null!;

    public GameController Controller { get; set; } = null!;
    public ItemDatabase Database { get; set; } = null!;

    public SceneObject? Screens { get; set; }
    public InventoryController? Inventory { get; set; }
    public SceneObject? Hud { get; set; }

    /// <summary>The placed player's parts; null when the player was left out.</summary>
    public PlayerParts? Player { get; set; }

    /// <summary>The point of the terrain's surface under (x, z).</summary>
    public Vector3 OnGround(Vector2 at)
    {
        var p = new Vector3(at.X, 0f, at.Y);
        p.Y = Terrain.SampleHeight(p);
        return p;
    }
}

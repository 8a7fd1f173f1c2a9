using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace MarrowCove.Content.Island;

/// <summary>
/// Bakes the island's navigation grid when the scene starts: by then every static collider has joined the
/// physics world, so rocks and chests are obstacles; the painted trees block through the terrain's own list.
/// </summary>
public sealed class NavigationBake : Behaviour
{
    public Terrain? Terrain;
    public float WaterLevel;
    public float CellSize = 1f;

    public bool Baked { get; private set; }

    protected override void Start() => Bake();

    public void Bake()
    {
        if (Baked) return;
        Baked = NavMesh.Bake(new NavMeshBuildSettings
        {
            Terrain = Terrain,
            CellSize = CellSize,
            WaterLevel = WaterLevel,
            ObstacleMask = Layers.GetMask("Interactable", "Default"),
            AgentRadius = 0.4f,
            // The painted trees have trunks only near the player, so the grid takes them from the terrain.
            TreeTrunkRadius = 0.4f,
        });
    }
}

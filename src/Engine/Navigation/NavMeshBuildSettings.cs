using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>What a navigation grid is baked from.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The ground: the grid covers this terrain.</summary>
    public Terrain? Terrain;
    /// <summary>Side of one square cell, in metres.</summary>
    public float CellSize = 1f;
    /// <summary>Steepest ground, in degrees, an agent walks on.</summary>
    public float MaxSlope = 35f;
    /// <summary>Ground at or below this world height is water, not walkable.</summary>
    public float WaterLevel = float.NegativeInfinity;
    /// <summary>Layers whose static colliders block the way.</summary>
    public int ObstacleMask;
    /// <summary>Cells closer than this to an obstacle are blocked, so an agent's centre keeps its body clear.</summary>
    public float AgentRadius = 0.5f;
    /// <summary>Obstacles above this height over the ground leave the way free.</summary>
    public float AgentHeight = 2f;
    /// <summary>Obstacles below this height over the ground are stepped over.</summary>
    public float StepHeight = 0.4f;
    /// <summary>
    /// The terrain's painted trees block as trunks of this radius (times their width); 0 leaves them out. They
    /// have no colliders of their own far from the player, so the physics queries don't see them.
    /// </summary>
    public float TreeTrunkRadius;
}

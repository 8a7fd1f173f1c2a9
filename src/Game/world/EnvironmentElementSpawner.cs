using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Kelvane;

/// <summary>
/// Scatters copies of authored elements (driftwood, shells, bushes, small rocks) over the area of the
/// <see cref="CustomPolygon"/> on its object when the scene starts: each one dropped onto the terrain below a
/// random point of the area, turned and sunk by its own random amounts, and taken away again if its shape
/// would overlap something on <see cref="m_LayerMask"/> that is there already or stand on a terrain's tree. An attempt whose point has
/// no terrain below is simply lost, so fewer than <see cref="m_count"/> may appear. It scatters in its first
/// update rather than at its start: every start of the first frame has run by then, the builder's bringing back
/// of the saved buildings among them, so those count too.
/// </summary>
public class EnvironmentElementSpawner : Behaviour
{
    public const string TerrainLayerName = "TerrainLayer";
    const float CastDistance = 500f;
    const float AboveGround = 0.1f;

    public int m_count = 10;
    public int m_LayerMask;
    public EnvironmentSpawnedElementItem[] m_prefabs = Array.Empty<EnvironmentSpawnedElementItem>();

    [NotCloned] CustomPolygon? _spawnPolygon;
    static int _terrainMaskCache = -1;
    static readonly Collider[] s_Overlaps = new Collider[16];

    static EnvironmentElementSpawner() => EngineRuntime.OnReset(static () => _terrainMaskCache = -1);

    static int TerrainMask
    {
        get
        {
            if (_terrainMaskCache == -1) _terrainMaskCache = 1 << Math.Max(0, Layers.NameToLayer(TerrainLayerName));
            return _terrainMaskCache;
        }
    }

    /// <summary>How many copies stand after the start.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Transform.ChildCount; i++) if (Transform.GetChild(i).SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Start() => _spawnPolygon = GetComponent<CustomPolygon>();

    protected override void Update()
    {
        // Once: the spawner then leaves the frame's updates.
        Enabled = false;
        if (_spawnPolygon == null || m_prefabs.Length == 0) return;
        // What moved while the scene was built is where the overlap tests look for it.
        Physics.SyncTransforms();
        // The scattering draws from a sequence of its own, started from where the game's stands and this
        // area's place, so adding or changing it moves no other random draw of the start (creatures, loot).
        var shared = GameRandom.State;
        var p = Transform.Position;
        uint mix = shared.S0 ^ (shared.S1 * 31u) ^ (shared.S2 * 131u) ^ (shared.S3 * 1031u)
                   ^ (uint)BitConverter.SingleToInt32Bits(p.X) * 2654435761u ^ (uint)BitConverter.SingleToInt32Bits(p.Z) * 40503u;
        GameRandom.State = new RandomStream((int)mix).State;
        try
        {
            for (int i = 0; i < m_count; i++) SpawnElement();
        }
        finally { GameRandom.State = shared; }
    }

    public bool GetTerrainPoint(Vec3 castPoint, out Vec3 terrainPosition)
    {
        if (Physics.Raycast(castPoint, -Vec3.UnitY, out var hit, CastDistance, TerrainMask, QueryTriggerInteraction.Ignore))
        {
            terrainPosition = hit.Point + new Vec3(0f, AboveGround, 0f);
            return true;
        }
        terrainPosition = default;
        return false;
    }

    /// <summary>One attempt; the copy, or null when nothing stays.</summary>
    public SceneObject? SpawnElement()
    {
        if (_spawnPolygon == null || m_prefabs.Length == 0) return null;
        if (!GetTerrainPoint(_spawnPolygon.GetRandomPointInPoly(), out var ground)) return null;
        var template = m_prefabs[GameRandom.Range(0, m_prefabs.Length)];
        if (template == null) return null;
        // The turn and the sinking come from the template's ranges; the copy is made where it ends up, so
        // its shape joins the physics world there.
        var rotation = Mathx.Euler(template.CalculateSpawnDiff());
        var position = ground - new Vec3(0f, template.GetHeightDiff(), 0f);
        var copy = Instantiate(template.SceneObject, position, rotation, Transform);
        if (Overlaps(copy) || OnTree(copy))
        {
            // Out of the world at once, so later attempts don't meet it before the end of the frame.
            copy.SetActive(false);
            SceneObject.Destroy(copy);
            return null;
        }
        return copy;
    }

    bool Overlaps(SceneObject copy)
    {
        var shape = copy.GetComponentInChildren<Collider>(includeInactive: false);
        if (shape == null) return false;
        ShapeBox(shape, out var centre, out var half, out var turn);
        int n = Physics.OverlapBoxNonAlloc(centre, half, s_Overlaps, turn, m_LayerMask, QueryTriggerInteraction.Collide);
        bool other = false;
        for (int i = 0; i < n; i++)
        {
            if (Blocks(s_Overlaps[i], copy)) other = true;
            s_Overlaps[i] = null!;
        }
        return other;
    }

    /// <summary>
    /// Whether the copy would stand on or in a painted tree: those have trunk shapes only near the player, so
    /// the trees themselves are asked, wherever they stand.
    /// </summary>
    static bool OnTree(SceneObject copy)
    {
        var shape = copy.GetComponentInChildren<Collider>(includeInactive: false);
        Vec3 centre;
        float half;
        if (shape != null)
        {
            ShapeBox(shape, out centre, out var extents, out _);
            half = MathF.Max(extents.X, extents.Z);
        }
        else
        {
            centre = copy.Transform.Position;
            half = 0.25f;
        }
        var terrains = Terrain.ActiveTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (terrains[i].IsNearTree(centre, half)) return true;
        return false;
    }

    /// <summary>
    /// Whether a shape found in the way counts: any of another object, except trigger volumes (zones, areas);
    /// the trigger shapes of scattered elements do count, so elements walked through still keep apart.
    /// </summary>
    public static bool Blocks(Collider found, SceneObject copy) =>
        !IsPartOf(found.SceneObject, copy) && (!found.IsTrigger || found.GetComponentInParent<EnvironmentSpawnedElementItem>() != null);

    /// <summary>
    /// The box the overlap test uses: a box shape's own turned box; for other shapes their world bounds, upright.
    /// (The bounds turned again by the copy's rotation would leave the ends of a long turned shape outside.)
    /// </summary>
    public static void ShapeBox(Collider shape, out Vec3 centre, out Vec3 halfExtents, out Quat rotation)
    {
        if (shape is BoxCollider box)
        {
            var t = box.Transform;
            centre = t.TransformPoint(box.Center);
            halfExtents = Vec3.Abs(box.Size * t.LossyScale) * 0.5f;
            rotation = t.Rotation;
            return;
        }
        var bounds = shape.Bounds;
        centre = bounds.Center;
        halfExtents = bounds.Extents;
        rotation = Quat.Identity;
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }
}

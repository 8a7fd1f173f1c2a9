using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Kelvane;

/// <summary>
/// Scatters copies of authored elements (driftwood, shells, bushes, small rocks) over the area of the
/// <see cref="CustomPolygon"/> on its object when the scene starts: each one dropped onto the terrain below a
/// random point of the area, turned and sunk by its own random amounts, and taken away again if its shape
/// would overlap something on <see cref="m_LayerMask"/> that is there already. An attempt whose point has
/// no terrain below is simply lost, so fewer than <see cref="m_count"/> may appear. It starts after the
/// builder, so the saved buildings are back and count.
/// </summary>
[ExecutionOrder(100)]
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

    protected override void Start()
    {
        _spawnPolygon = GetComponent<CustomPolygon>();
        if (_spawnPolygon == null || m_prefabs.Length == 0) return;
        // What moved while the scene was built is where the overlap tests look for it.
        Physics.SyncTransforms();
        for (int i = 0; i < m_count; i++) SpawnElement();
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
        if (Overlaps(copy, rotation))
        {
            // Out of the world at once, so later attempts don't meet it before the end of the frame.
            copy.SetActive(false);
            SceneObject.Destroy(copy);
            return null;
        }
        return copy;
    }

    bool Overlaps(SceneObject copy, Quat rotation)
    {
        var shape = copy.GetComponentInChildren<Collider>(includeInactive: false);
        if (shape == null) return false;
        var bounds = shape.Bounds;
        int n = Physics.OverlapBoxNonAlloc(bounds.Center, bounds.Extents, s_Overlaps, rotation, m_LayerMask, QueryTriggerInteraction.Ignore);
        bool other = false;
        for (int i = 0; i < n; i++)
        {
            if (!IsPartOf(s_Overlaps[i].SceneObject, copy)) other = true;
            s_Overlaps[i] = null!;
        }
        return other;
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }
}

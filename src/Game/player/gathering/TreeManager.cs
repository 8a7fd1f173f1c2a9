using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Makes the terrain's painted trees choppable. Instead of a scene object per tree, the instances are sorted
/// into a grid once, and a mineable tree is placed only on the instances within <see cref="m_ActivationRadius"/>
/// of the player; trees left behind are parked out of the way and serve again elsewhere. A felled tree's instance is
/// hidden (zero scale) and its proxy released. What was felled is kept for this scene only: the terrain's
/// instances are put back when the scene ends or the game quits.
/// </summary>
[ExecutionOrder(-100)]
public class TreeManager : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("TreeManager");
    static readonly ILog CreatorLog = LogManager.GetLogger("General");

    const string k_TreesRootName = "Trees";

    public TreeCreator[] m_TreeCreators = Array.Empty<TreeCreator>();

    /// <summary>The terrain whose trees are handled; the one on this object when none.</summary>
    public Terrain? m_Terrain;

    /// <summary>Whether a felled tree is seen falling over (off: it simply goes).</summary>
    public bool m_ShowFall = true;

    /// <summary>Trees within this horizontal distance of the player are choppable (beyond the look sphere).</summary>
    public float m_ActivationRadius = 6f;

    /// <summary>Side of a grid cell in metres.</summary>
    public float m_CellSize = 8f;

    /// <summary>Whose position counts; the local player's object when none.</summary>
    public Transform? m_Viewer;

    [NotCloned] readonly List<MineableTree> m_Trees = new();
    [NotCloned] List<TreeInstance> m_InitialTrees = new();
    [NotCloned] TerrainData? m_Data;
    [NotCloned] SceneObject? m_TreesRoot;

    // Per prototype index: the creator, its template, and the proxies waiting to be used again.
    [NotCloned] TreeCreator?[] m_CreatorOf = Array.Empty<TreeCreator?>();
    [NotCloned] ObjectTemplate?[] m_TemplateOf = Array.Empty<ObjectTemplate?>();
    [NotCloned] Stack<MineableTree>[] m_Pool = Array.Empty<Stack<MineableTree>>();

    // The grid: instance indices sorted by cell; a cell's run starts at m_CellStart[cell].
    [NotCloned] int[] m_CellStart = Array.Empty<int>();
    [NotCloned] int[] m_CellItems = Array.Empty<int>();
    [NotCloned] int m_CellsX, m_CellsZ;

    [NotCloned] MineableTree?[] m_ProxyOf = Array.Empty<MineableTree?>();
    [NotCloned] bool[] m_Felled = Array.Empty<bool>();
    [NotCloned] readonly Dictionary<MineableTree, int> m_InstanceOf = new();
    [NotCloned] readonly List<MineableTree> m_ToRelease = new();

    [NotCloned] Transform? m_LastViewer;
    [NotCloned] int m_LastViewerVersion = -1;
    [NotCloned] bool m_Loaded;

    /// <summary>The mineable trees standing in the scene now.</summary>
    public IReadOnlyList<MineableTree> Trees => m_Trees;

    /// <summary>The terrain's tree instances as they were loaded.</summary>
    public IReadOnlyList<TreeInstance> InitialTrees => m_InitialTrees;

    public bool IsFelled(int instanceIndex) => (uint)instanceIndex < (uint)m_Felled.Length && m_Felled[instanceIndex];

    /// <summary>The mineable tree on an instance, if one is placed there.</summary>
    public MineableTree? ProxyOf(int instanceIndex) =>
        (uint)instanceIndex < (uint)m_ProxyOf.Length ? m_ProxyOf[instanceIndex] : null;

    protected override void Start() => Load();

    /// <summary>Remembers the terrain's trees and sorts them into the grid. Runs once.</summary>
    public void Load()
    {
        if (m_Loaded) return;
        m_Loaded = true;

        m_Terrain ??= GetComponent<Terrain>();
        m_Data = m_Terrain?.Data;
        if (m_Terrain is null || m_Data is null)
        {
            Log.Err("No terrain with data to take trees from.");
            return;
        }

        m_InitialTrees = new List<TreeInstance>(m_Data.TreeInstances);
        SetUpCreators(m_Data);
        BuildGrid(m_Data);
        m_TreesRoot = FindOrCreateRoot();
        FillPools(m_Data);
    }

    /// <summary>At most this many proxies of a kind are made ahead.</summary>
    const int k_MaxPooledAhead = 24;

    /// <summary>
    /// Makes, parked, as many proxies of each kind as can stand near the player at once (the most in any 3 × 3
    /// cells, which hold the activation circle wherever it is), so that walking into a wood never makes one.
    /// </summary>
    void FillPools(TerrainData data)
    {
        var most = new int[m_Pool.Length];
        var count = new int[m_Pool.Length];
        var instances = data.TreeInstances;
        int reach = Math.Max(1, (int)MathF.Ceiling((m_ActivationRadius + 1f) / m_CellSize));
        for (int cz = 0; cz < m_CellsZ; cz++)
        for (int cx = 0; cx < m_CellsX; cx++)
        {
            Array.Clear(count);
            for (int z = Math.Max(0, cz - reach); z <= Math.Min(m_CellsZ - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(m_CellsX - 1, cx + reach); x++)
            {
                int cell = z * m_CellsX + x;
                for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++) count[instances[m_CellItems[k]].PrototypeIndex]++;
            }
            for (int p = 0; p < most.Length; p++) most[p] = Math.Max(most[p], count[p]);
        }
        var parked = ParkingSpot();
        int ahead = 0;
        for (int p = 0; p < most.Length; p++) ahead += m_TemplateOf[p] is null ? 0 : Math.Min(most[p], k_MaxPooledAhead);
        // The lists of standing trees grow to as many too.
        m_Trees.Capacity = Math.Max(m_Trees.Capacity, ahead);
        m_InstanceOf.EnsureCapacity(ahead);
        m_ToRelease.Capacity = Math.Max(m_ToRelease.Capacity, ahead);
        for (int p = 0; p < most.Length; p++)
        {
            if (m_TemplateOf[p] is null) continue;
            var rotation = Mathx.Euler(m_CreatorOf[p]!.m_RotationOffset);
            for (int n = Math.Min(most[p], k_MaxPooledAhead); n > 0; n--)
                if (Create(p, parked, rotation) is { } tree) m_Pool[p].Push(tree);
        }
    }

    protected override void FixedUpdate()
    {
        if (m_Data is null) return;

        bool released = m_ToRelease.Count > 0;
        for (int i = 0; i < m_ToRelease.Count; i++) Release(m_ToRelease[i]);
        m_ToRelease.Clear();

        var viewer = Viewer();
        if (viewer is null) return;
        // Nothing moved and nothing fell: the same trees stand.
        if (!released && ReferenceEquals(viewer, m_LastViewer) && viewer.Version == m_LastViewerVersion) return;
        m_LastViewer = viewer;
        m_LastViewerVersion = viewer.Version;
        Refresh(viewer.Position);
    }

    protected override void OnApplicationQuit() => RestoreTerrain();

    protected override void OnDestroy() => RestoreTerrain();

    /// <summary>Places trees on the instances near the point and releases those left far behind.</summary>
    public void Refresh(Vec3 viewer)
    {
        if (m_Data is null || m_Terrain is null) return;

        // A margin keeps a tree at the edge from flickering in and out as the player steps to and fro.
        float keep = m_ActivationRadius + 1f;
        for (int i = m_Trees.Count - 1; i >= 0; i--)
        {
            var tree = m_Trees[i];
            if (!tree.Exists() || HorizontalDistance(tree.Transform.Position, viewer) > keep) Release(tree);
        }

        var origin = m_Terrain.Transform.Position;
        int cx0 = CellX(viewer.X - m_ActivationRadius - origin.X), cx1 = CellX(viewer.X + m_ActivationRadius - origin.X);
        int cz0 = CellZ(viewer.Z - m_ActivationRadius - origin.Z), cz1 = CellZ(viewer.Z + m_ActivationRadius - origin.Z);
        var instances = m_Data.TreeInstances;
        for (int cz = cz0; cz <= cz1; cz++)
        for (int cx = cx0; cx <= cx1; cx++)
        {
            int cell = cz * m_CellsX + cx;
            for (int k = m_CellStart[cell]; k < m_CellStart[cell + 1]; k++)
            {
                int index = m_CellItems[k];
                if (m_Felled[index] || m_ProxyOf[index] is not null || index >= instances.Count) continue;
                var at = PlacementOf(instances[index]);
                if (HorizontalDistance(at, viewer) <= m_ActivationRadius) Place(index, at);
            }
        }
    }

    // ---- placing and releasing ----

    Vec3 PlacementOf(in TreeInstance instance) =>
        m_Terrain!.TreeWorldPosition(instance) + m_CreatorOf[instance.PrototypeIndex]!.m_PositionOffset;

    void Place(int index, Vec3 at)
    {
        var instance = m_Data!.TreeInstances[index];
        int prototype = instance.PrototypeIndex;
        var creator = m_CreatorOf[prototype]!;
        var rotation = Mathx.Euler(creator.m_RotationOffset);

        MineableTree? tree;
        if (m_Pool[prototype].Count > 0)
        {
            tree = m_Pool[prototype].Pop();
            tree.Transform.Position = at;
            tree.Transform.Rotation = rotation;
            if (!tree.SceneObject.ActiveSelf) tree.SceneObject.SetActive(true);
            tree.GetComponent<MineableStatsUpdater>()?.RestoreHealth();
            tree.UpdateColorAlpha(0f);
        }
        else
        {
            tree = Create(prototype, at, rotation);
            if (tree is null) return;
        }

        m_ProxyOf[index] = tree;
        m_InstanceOf[tree] = index;
        m_Trees.Add(tree);
    }

    MineableTree? Create(int prototype, Vec3 at, System.Numerics.Quaternion rotation)
    {
        var o = SceneObject.Instantiate(m_TemplateOf[prototype]!, at, rotation, m_TreesRoot?.Transform);
        var tree = o.GetComponent<MineableTree>();
        if (tree is null)
        {
            Log.ErrF("The tree template for prototype {0} has no MineableTree; its trees can't be chopped.", prototype);
            SceneObject.Destroy(o);
            m_CreatorOf[prototype] = null;
            return null;
        }

        // Health and loot now, not at the template's start: the tree may be aimed at in this very step.
        o.GetComponent<MineableStatsUpdater>()?.Apply();
        var hub = tree.Vitals?.Entity;
        if (hub is null) Log.ErrF("The tree template for prototype {0} has no health; it will never fall.", prototype);
        else hub.Health.AddChangeListener(_ => OnTreeHealthChanged(tree, hub));
        return tree;
    }

    void OnTreeHealthChanged(MineableTree tree, EntityEventHandler hub)
    {
        if (hub.Health.Current != 0f || !m_InstanceOf.TryGetValue(tree, out int index) || m_Felled[index]) return;
        var standing = m_Data!.TreeInstances[index];
        Fell(index);
        if (m_ShowFall) Topple(tree, standing);
        // Released at the next step: the hit that felled it is still running.
        m_ToRelease.Add(tree);
    }

    /// <summary>
    /// The painted tree, as it stood, tips over away from the player: a copy of its look that falls, lies and
    /// sinks away by itself, with the wood's chop sound as it breaks and again as it lands.
    /// </summary>
    void Topple(MineableTree tree, TreeInstance standing)
    {
        var prototypes = m_Data!.TreePrototypes;
        if ((uint)standing.PrototypeIndex >= (uint)prototypes.Count || prototypes[standing.PrototypeIndex].Mesh is not { } mesh) return;

        var at = m_Terrain!.TreeWorldPosition(standing);
        var o = new SceneObject("Falling " + prototypes[standing.PrototypeIndex].Name);
        o.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, standing.Rotation, 0f));
        o.Transform.LocalScale = new Vec3(standing.WidthScale, standing.HeightScale, standing.WidthScale);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(o.Name);

        var surface = SurfaceDatabase.Current?.GetSurface(tree.SceneObject);
        surface?.GetSounds(SoundType.Chop)?.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, tree.HitPivotPoint());
        var fall = o.AddComponent<FallingTree>();
        fall.m_Surface = surface;
        var viewer = Viewer();
        if (viewer is not null) fall.m_Direction = at - viewer.Position;
    }

    /// <summary>Hides the instance for good (for this scene).</summary>
    void Fell(int index)
    {
        m_Felled[index] = true;
        var instances = m_Data!.TreeInstances;
        var instance = instances[index];
        instance.WidthScale = 0f;
        instance.HeightScale = 0f;
        instances[index] = instance;
        m_Data.MarkChanged();
    }

    void Release(MineableTree tree)
    {
        if (!m_InstanceOf.Remove(tree, out int index)) return;
        m_ProxyOf[index] = null;
        m_Trees.Remove(tree);
        if (!tree.Exists()) return;

        // A player still aiming at it lets go, as with a picked-up item.
        var player = GameController.LocalPlayer;
        if (player is not null && player.RaycastData.Get() is { } data && data.SceneObject == tree.SceneObject)
        {
            tree.OnRaycastEnd(player);
            player.RaycastData.Set(null);
        }

        // A felled tree goes away at once. One merely left behind is parked under the terrain instead of being
        // switched off: switching a shape off and on rebuilds it in the physics world, which allocates.
        if (m_Felled[index]) tree.SceneObject.SetActive(false);
        else tree.Transform.Position = ParkingSpot();
        m_Pool[m_Data!.TreeInstances[index].PrototypeIndex].Push(tree);
    }

    // ---- set-up ----

    void SetUpCreators(TerrainData data)
    {
        int count = data.TreePrototypes.Count;
        m_CreatorOf = new TreeCreator?[count];
        m_TemplateOf = new ObjectTemplate?[count];
        m_Pool = new Stack<MineableTree>[count];
        for (int i = 0; i < count; i++) m_Pool[i] = new Stack<MineableTree>();

        foreach (var creator in m_TreeCreators)
        {
            if (creator is null) continue;
            int index = creator.m_PrototypeIndex;
            var template = creator.m_Prefab ?? ((uint)index < (uint)count ? data.TreePrototypes[index].Template : null);
            if (template is null)
            {
                CreatorLog.Err("[TreeCreator] - This tree creator has no tree prefab assigned! | Prototype Index: " + index);
                continue;
            }
            if ((uint)index >= (uint)count)
            {
                Log.ErrF("A tree creator names prototype {0}, but the terrain has {1}.", index, count);
                continue;
            }
            m_CreatorOf[index] = creator;
            m_TemplateOf[index] = template;
        }
    }

    void BuildGrid(TerrainData data)
    {
        if (!(m_CellSize > 0f)) m_CellSize = 8f;
        m_CellsX = Math.Max(1, (int)MathF.Ceiling(data.Size.X / m_CellSize));
        m_CellsZ = Math.Max(1, (int)MathF.Ceiling(data.Size.Z / m_CellSize));
        var instances = data.TreeInstances;
        int n = instances.Count;
        m_ProxyOf = new MineableTree?[n];
        m_Felled = new bool[n];

        // Counting sort by cell: two passes, no per-cell lists.
        var cellOf = new int[n];
        m_CellStart = new int[m_CellsX * m_CellsZ + 1];
        for (int i = 0; i < n; i++)
        {
            var t = instances[i];
            bool handled = (uint)t.PrototypeIndex < (uint)m_CreatorOf.Length && m_CreatorOf[t.PrototypeIndex] is not null;
            if (!handled) { cellOf[i] = -1; continue; }
            int cell = CellZ(t.Position.Z * data.Size.Z) * m_CellsX + CellX(t.Position.X * data.Size.X);
            cellOf[i] = cell;
            m_CellStart[cell + 1]++;
        }
        for (int c = 0; c < m_CellsX * m_CellsZ; c++) m_CellStart[c + 1] += m_CellStart[c];
        m_CellItems = new int[m_CellStart[^1]];
        var fill = new int[m_CellsX * m_CellsZ];
        for (int i = 0; i < n; i++)
        {
            int cell = cellOf[i];
            if (cell < 0) continue;
            m_CellItems[m_CellStart[cell] + fill[cell]++] = i;
        }
    }

    SceneObject FindOrCreateRoot()
    {
        var parent = m_Terrain!.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.Name == k_TreesRootName) return parent.GetChild(i).SceneObject;
        return new SceneObject(k_TreesRootName, m_Terrain.SceneObject);
    }

    void RestoreTerrain()
    {
        if (m_Data is null) return;
        m_Data.TreeInstances.Clear();
        m_Data.TreeInstances.AddRange(m_InitialTrees);
        m_Data.MarkChanged();
    }

    Vec3 ParkingSpot() => m_Terrain!.Transform.Position - new Vec3(0f, 1000f, 0f);

    Transform? Viewer()
    {
        if (m_Viewer is { } v && v.SceneObject.Exists()) return v;
        return GameController.LocalPlayer?.Transform;
    }

    int CellX(float localX) => Math.Clamp((int)MathF.Floor(localX / m_CellSize), 0, m_CellsX - 1);

    int CellZ(float localZ) => Math.Clamp((int)MathF.Floor(localZ / m_CellSize), 0, m_CellsZ - 1);

    static float HorizontalDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

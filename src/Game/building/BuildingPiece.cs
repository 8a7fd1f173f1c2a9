using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>
/// A piece the player can build: a preview while it follows the view, then a placed part of a building that
/// rests on another piece and dies with it.
/// </summary>
public class BuildingPiece : EntityBehaviour, IRestorableItem<BuildablePieceDto>
{
    static readonly ILog Log = LogManager.GetLogger("BuildingPiece");

    [NotCloned] public BuildingHolder? Building;

    [NotCloned] public BuildingPiece? AttachedOn;

    public string m_PieceName = "";

    public RequiredItem[] m_RequiredItems = Array.Empty<RequiredItem>();

    public Vector3 m_RotationAxis = Vector3.UnitY;

    public bool m_ShowBounds;

    /// <summary>Local box used for overlap tests.</summary>
    public Bounds m_Bounds = new(Vector3.Zero, Vector3.One);

    public MeshRenderer? m_MainMesh;

    public List<Renderer> m_IgnoredRenderers = new();

    public List<Collider> m_IgnoredColliders = new();

    public BuildingSpace m_NeededSpace;

    public BuildingSpace[] m_SpacesToOccupy = Array.Empty<BuildingSpace>();

    public bool m_RequiresSockets;

    public float m_OutOfGroundHeight;

    public bool m_AllowUnderTerrainMovement;

    public bool m_CheckStability = true;

    public int m_StabilityCheckMask = Layers.GetMask("BuildingPiece", "TerrainLayer", "Default");

    public int m_PlacementMask = Layers.GetMask("TerrainLayer", "BuildingPiece", "Default");

    public bool m_ShowStabilityBox;

    public Bounds[] m_StabilityBoxes = Array.Empty<Bounds>();

    /// <summary>Terrain protection: the piece may not be placed where the ground pokes into this box.</summary>
    public bool m_EnableTP;

    public bool m_ShowTP;

    public Bounds m_TPBox;

    public SoundPlayer m_BuildAudio = new();

    public ObjectTemplate? m_PlacementFX;

    public Material? m_PreviewMat;

    [NotCloned] readonly Dictionary<Renderer, Material?[]> m_InitialMaterials = new();

    public Socket[] m_Sockets = Array.Empty<Socket>();

    [NotCloned] PieceState m_State = PieceState.Placed;

    [NotCloned] readonly List<Collider> m_Colliders = new();

    [NotCloned] readonly List<Renderer> m_Renderers = new();

    [NotCloned] public readonly Collider[] m_TerrainCollider = new Collider[1];

    [NotCloned] bool m_Initialized;

    [NotCloned] EntityEventHandler? m_ListeningTo;

    [NotCloned] Action? m_OnSupportDeath;

    [NotCloned] HealthEventData? m_Collapse;

    public new string Name => m_PieceName;

    public RequiredItem[] RequiredItems => m_RequiredItems;

    public PieceState State => m_State;

    public IReadOnlyList<Renderer> Renderers { get { Init(); return m_Renderers; } }

    public IReadOnlyList<Collider> Colliders { get { Init(); return m_Colliders; } }

    public Socket[] Sockets => m_Sockets;

    /// <summary>The local box in world space: its centre and the piece's rotation (half extents are half the size).</summary>
    public Vector3 BoundsCenter => Transform.TransformPoint(m_Bounds.Center);

    public Bounds Bounds => m_Bounds;

    /// <summary>World centre of a local box of this piece.</summary>
    public Vector3 WorldCenter(in Bounds local) => Transform.TransformPoint(local.Center);

    /// <summary>Half extents of a local box, scaled with the piece.</summary>
    public Vector3 WorldHalfExtents(in Bounds local) => local.Extents * Transform.LossyScale;

    public bool HasCollider(Collider? collider)
    {
        if (collider is null) return false;
        Init();
        for (int i = 0; i < m_Colliders.Count; i++) if (ReferenceEquals(m_Colliders[i], collider)) return true;
        return false;
    }

    /// <summary>Collects renderers and colliders once (sockets and ignored ones left out) and remembers the materials.</summary>
    void Init()
    {
        if (m_Initialized) return;
        m_Initialized = true;
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (m_IgnoredRenderers.Contains(r)) continue;
            m_Renderers.Add(r);
            m_InitialMaterials[r] = r.SharedMaterials;
        }
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (m_IgnoredColliders.Contains(c) || c.GetComponent<Socket>() is not null) continue;
            m_Colliders.Add(c);
        }
        if (m_MainMesh is null)
            foreach (var r in m_Renderers)
                if (r is MeshRenderer mr) { m_MainMesh = mr; break; }
    }

    public void SetState(PieceState state)
    {
        Init();
        m_State = state;
        if (state == PieceState.Placed)
        {
            foreach (var (renderer, materials) in m_InitialMaterials) renderer.SharedMaterials = materials;
            foreach (var c in m_Colliders) c.Enabled = true;
            foreach (var s in m_Sockets) if (s.Exists()) s.SceneObject.SetActive(true);
            if (AttachedOn.Exists())
            {
                if (m_CheckStability) ListenToSupport(AttachedOn!);
                else AttachedOn = null;
            }
        }
        else
        {
            foreach (var r in m_Renderers) r.SharedMaterial = m_PreviewMat;
            foreach (var c in m_Colliders)
            {
                if (c is null) { Log.Err("A collider was found null in the collider list!"); continue; }
                c.Enabled = false;
            }
            foreach (var s in m_Sockets) if (s.Exists()) s.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Whether every stability box rests on something other than triggers and the piece itself; what they
    /// rest on is handed back.
    /// </summary>
    public bool HasSupport(List<Collider> found, Collider[] buffer)
    {
        Init();
        bool supported = true;
        var rotation = Transform.Rotation;
        foreach (var box in m_StabilityBoxes)
        {
            int n = Physics.OverlapBoxNonAlloc(WorldCenter(box), WorldHalfExtents(box), buffer, rotation, m_StabilityCheckMask, QueryTriggerInteraction.Collide);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c.IsTrigger || HasCollider(c)) supported = false;
                else found.Add(c);
            }
        }
        return supported;
    }

    void ListenToSupport(BuildingPiece support)
    {
        StopListening();
        var entity = support.Entity;
        if (entity is null) return;
        m_ListeningTo = entity;
        entity.Death.AddListener(m_OnSupportDeath ??= On_SupportDeath);
    }

    void StopListening()
    {
        if (m_ListeningTo is not null && m_OnSupportDeath is not null) m_ListeningTo.Death.RemoveListener(m_OnSupportDeath);
        m_ListeningTo = null;
    }

    // What rests on a piece falls with it; the chain goes on through each piece's own death.
    void On_SupportDeath()
    {
        StopListening();
        if (!this.Exists()) return;
        m_Collapse ??= new HealthEventData();
        m_Collapse.Delta = float.NegativeInfinity;
        Entity?.ChangeHealth.Try(m_Collapse);
    }

    protected override void OnDestroy() => StopListening();

    public void RestoreData(BuildablePieceDto data) { }

    public BuildablePieceDto GetStorageData(BuildablePieceDto buildable) => buildable;
}

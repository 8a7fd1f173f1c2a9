using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A world object the player can look at and use. It lights an outline while the player is near (yellow) or
/// aims at it (green), and reacts to the interact control in <see cref="OnInteract"/>.
/// </summary>
public class InteractableObject : Behaviour, IOverlappedObject
{
    public const string OutlineColorProperty = "_FirstOutlineColor";

    /// <summary>While aimed at.</summary>
    public static readonly Rgba RaycastColor = new(25f / 255f, 1f, 0f, 1f);

    /// <summary>While merely near.</summary>
    public static readonly Rgba OverlapColor = new(1f, 1f, 0f, 0.75f);

    public InteractionType m_InteractionType;

    /// <summary>Whether the object's material draws the outline; without it every highlight call does nothing.</summary>
    public bool m_EnableOutline;

    /// <summary>Metres above the object's foot where it is aimed at; 0 aims at the foot.</summary>
    public float m_AimHeight;

    /// <summary>The object's own material instance (not a shared asset: the outline is per object).</summary>
    public Material? m_Material;

    [NotCloned] protected Rgba m_OutlineColor;

    [NotCloned] SceneObject? m_SceneObject;

    public InteractionType InteractionType => m_InteractionType;

    /// <summary>The authored outline colour with its current alpha.</summary>
    public Rgba OutlineColor => m_OutlineColor;

    protected override void Awake()
    {
        m_SceneObject = SceneObject;
        // The outline is per object: the renderer's own material, not the shared one.
        if (m_EnableOutline && m_Material is null) m_Material = GetComponent<MeshRenderer>()?.Material;
        if (!m_EnableOutline || m_Material is null) return;
        m_OutlineColor = m_Material.GetColor(OutlineColorProperty);
        UpdateColorAlpha(0f);
    }

    public void UpdateColor(Rgba color)
    {
        if (!m_EnableOutline || m_Material is null) return;
        m_Material.SetColor(OutlineColorProperty, color);
    }

    /// <summary>Back to the authored colour at this alpha.</summary>
    public void UpdateColorAlpha(float alpha)
    {
        if (!m_EnableOutline || m_Material is null) return;
        m_OutlineColor.A = alpha;
        m_Material.SetColor(OutlineColorProperty, m_OutlineColor);
    }

    public virtual void OnPlayerOverlapStart() => UpdateColor(OverlapColor);

    public virtual void OnPlayerOverlapFinish() => UpdateColorAlpha(0f);

    public virtual void OnRaycastStart(PlayerEventHandler player) => UpdateColor(RaycastColor);

    public virtual void OnRaycastUpdate(PlayerEventHandler player) { }

    public virtual void OnRaycastEnd(PlayerEventHandler player) => UpdateColorAlpha(0f);

    /// <summary>The interact control was pressed while this object was targeted.</summary>
    public virtual void OnInteract(PlayerEventHandler player, IToolChooser tools) { }

    public virtual void OnInteractHold(PlayerEventHandler player) { }

    public virtual bool CanBeOverlapped() => Enabled && SceneObject.ActiveInHierarchy;

    // Low things (a chest, a fire, a stone on the sand) are aimed at a point raised above their foot, so that
    // they are in reach from where the player stands.
    public virtual Vec3 HitPivotPoint() => m_AimHeight > 0f ? Transform.Position + Transform.Up * m_AimHeight : Transform.Position;

    public virtual bool UsePivotHeight() => true;

    public virtual Vec3 HitPivotNormal() => Transform.Forward;

    public virtual EntityEventHandler? EntityVitals() => null;

    // The display name of the target (a text key), not the object's name.
    public new virtual string? Name() => null;

    public SceneObject GetSceneObject() => m_SceneObject ?? SceneObject;
}

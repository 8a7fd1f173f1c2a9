using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>The look-ray target of a placed piece: lights a red outline while the player aims at it to demolish.</summary>
public class BuildableOverlap : EntityBehaviour, IOverlappedObject
{
    public static readonly Rgba RaycastColor = new(1f, 0f, 0f, 1f);

    public bool m_EnableOutline = true;

    [NotCloned] Material? m_Material;

    [NotCloned] Rgba m_OutlineColor;

    [NotCloned] string m_Name = "";

    protected override void Awake()
    {
        var piece = GetComponent<BuildingPiece>();
        m_Name = piece?.m_PieceName ?? "";
        if (!m_EnableOutline) return;
        var renderer = piece?.m_MainMesh ?? GetComponentInChildren<MeshRenderer>();
        m_Material = renderer?.Material;
        m_OutlineColor = RaycastColor;
        SetAlpha(0f);
    }

    void SetAlpha(float alpha)
    {
        if (!m_EnableOutline || m_Material is null) return;
        m_OutlineColor.A = alpha;
        m_Material.SetColor(InteractableObject.OutlineColorProperty, m_OutlineColor);
    }

    public bool CanBeOverlapped() => true;

    public bool UsePivotHeight() => true;

    public Vec3 HitPivotPoint() => Transform.Position;

    public Vec3 HitPivotNormal() => Transform.Forward;

    public EntityEventHandler? EntityVitals() => Entity;

    public new string? Name() => m_Name;

    public void OnPlayerOverlapStart() => SetAlpha(1f);

    public void OnPlayerOverlapFinish() => SetAlpha(0f);

    public SceneObject GetSceneObject() => SceneObject;
}

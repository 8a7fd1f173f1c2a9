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

    [NotCloned] MeshRenderer? m_Renderer;

    [NotCloned] Rgba m_OutlineColor;

    [NotCloned] string m_Name = "";

    protected override void Awake()
    {
        var piece = GetComponent<BuildingPiece>();
        m_Name = piece?.m_PieceName ?? "";
        if (!m_EnableOutline) return;
        m_Renderer = piece?.m_MainMesh ?? GetComponentInChildren<MeshRenderer>();
        m_OutlineColor = RaycastColor;
        m_OutlineColor.A = 0f;
    }

    void SetAlpha(float alpha)
    {
        if (!m_EnableOutline) return;
        // The piece's own material is made when it is first aimed at: most pieces never are, and a world has many.
        if (m_Material is null)
        {
            if (alpha == 0f || !m_Renderer.Exists()) return;
            m_Material = m_Renderer!.Material;
        }
        if (m_Material is null) return;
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

using Engine.Core;
using Engine.Physics;

namespace Brackwood;

/// <summary>
/// The loose body of a dead thing: bones that follow their animated pose while alive (kinematic) and fall under
/// the solver once enabled. Without joints the bones fall each on their own, so a body is best a few large ones.
/// </summary>
public class Ragdoll : Behaviour
{
    public Rigidbody? m_Pelvis;
    public string m_NormalLayer = "Hitbox";
    public string m_RagdollLayer = "Default";
    /// <summary>Bones that leave their parent when the body goes loose (so a moving parent doesn't drag them).</summary>
    public Transform[] m_BonesToReparent = Array.Empty<Transform>();
    public string m_SurfaceTexture = "";
    public bool m_AutoAssignHitboxes = true;

    [NotCloned] readonly List<Rigidbody> m_Bones = new();

    public IReadOnlyList<Rigidbody> Bones => m_Bones;

    public bool IsEnabled { get; private set; }

    protected override void Awake()
    {
        m_Bones.Clear();
        if (m_Pelvis != null)
        {
            m_Bones.AddRange(m_Pelvis.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            if (!m_Bones.Contains(m_Pelvis)) m_Bones.Insert(0, m_Pelvis);
        }
        if (m_AutoAssignHitboxes)
            foreach (var bone in m_Bones)
                if (bone.GetComponent<HitBox>() == null) bone.SceneObject.AddComponent<HitBox>();
        Disable();
        Enabled = false;
    }

    public void Enable()
    {
        int layer = Layers.NameToLayer(m_RagdollLayer);
        foreach (var bone in m_Bones)
        {
            if (!bone.Exists()) continue;
            bone.IsKinematic = false;
            bone.WakeUp();
            if (layer >= 0) bone.SceneObject.Layer = layer;
        }
        foreach (var bone in m_BonesToReparent)
            if (bone != null && bone.SceneObject.Exists()) bone.SetParent(null, true);
        IsEnabled = true;
    }

    public void Disable()
    {
        int layer = Layers.NameToLayer(m_NormalLayer);
        foreach (var bone in m_Bones)
        {
            if (!bone.Exists()) continue;
            bone.IsKinematic = true;
            if (layer >= 0) bone.SceneObject.Layer = layer;
        }
        IsEnabled = false;
    }
}

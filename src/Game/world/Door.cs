using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A door that swings open or shut when used. Its leaf's collider is off while it swings, so it never shoves
/// the player, and back on where it comes to rest: shut, it closes the doorway; open, it stands aside.
/// </summary>
public class Door : InteractableObject
{
    public Transform? m_Model;
    public Collider? m_Collider;
    public Vec3 m_ClosedRotation;
    public Vec3 m_OpenRotation = new(0f, 90f, 0f);
    public float m_AnimationSpeed = 1f;
    public float m_InteractionThreeshold = 1f;
    public SoundPlayer m_DoorOpen = new();
    public SoundPlayer m_DoorClose = new();
    public bool m_Open;
    public float m_NextTimeCanInteract;

    [NotCloned] Routine? m_Swing;

    public bool Open => m_Open;

    /// <summary>True while the leaf is still turning.</summary>
    public bool IsSwinging => m_Swing is { IsDone: false };

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        if (Time.GameTime <= m_NextTimeCanInteract) return;
        StopRoutine(m_Swing);
        m_Swing = StartRoutine(Swing(!m_Open));
        m_NextTimeCanInteract = Time.GameTime + m_InteractionThreeshold;
        var sounds = m_Open ? m_DoorOpen : m_DoorClose;
        sounds.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, Transform.Position, 1f);
    }

    IEnumerator Swing(bool open)
    {
        if (m_Collider != null) m_Collider.Enabled = false;
        m_Open = open;
        if (m_Model == null) yield break;
        var target = Mathx.Euler(open ? m_OpenRotation : m_ClosedRotation);
        while (Mathx.QuaternionAngle(m_Model.LocalRotation, target) > 0.5f)
        {
            m_Model.LocalRotation = Mathx.Slerp(m_Model.LocalRotation, target, Time.DeltaTime * m_AnimationSpeed);
            yield return null;
        }
        if (m_Collider != null) m_Collider.Enabled = true;
    }

    public override Vec3 HitPivotPoint() => m_Collider != null ? m_Collider.Bounds.Center : Transform.Position;

    public override string? Name() => SceneObject.Name;
}

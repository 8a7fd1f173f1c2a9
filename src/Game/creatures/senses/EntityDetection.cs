/*
 * Searches for the player at a fixed interval and publishes the outcome in the brain's world
 * state. Init comes first, as it supplies the transform, the player and the overlap buffer. Update
 * then runs the sight test, which refills the visible list, and after it the range test, which
 * admits only bodies already in that list. A hit suspends the searches through IsAttacked, which a
 * coroutine clears five seconds later. Release detaches the player listeners that Init attached.
 */
using System.Collections;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI;

/// <summary>
/// What the creature notices: the player inside its view cone and reach with nothing in between, the bodies
/// around it that it has seen, and being hurt (which it remembers for a few seconds).
/// </summary>
[Serializable]
public class EntityDetection
{
    const float k_AttackedMemory = 5f;
    static readonly WaitForSeconds s_AttackedMemory = new(k_AttackedMemory);

    [NotCloned] public SceneObject? LastChasedTarget;
    [NotCloned] public bool IsAttacked;

    /// <summary>Seconds between searches; 0 means the creature never looks.</summary>
    public float m_TargetSearchDelay = 0.3f;
    public SceneObject? m_Eyes;
    public int m_ViewAngle = 120;
    public int m_ViewRadius = 3;
    public int m_HearRange = 50;
    public int m_SpotMask = Layers.GetMask("Player");
    public int m_ObstacleMask = Layers.GetMask("Default", "TerrainLayer", "BuildingPiece");
    public int m_MaxOverlapAmount = 5;

    [NotCloned] readonly List<SceneObject> m_VisibleTargets = new();
    [NotCloned] readonly List<SceneObject> m_StillInRangeTargets = new();
    [NotCloned] Transform? m_Transform;
    [NotCloned] float m_LastTargetFindTime = float.NegativeInfinity;
    [NotCloned] Collider[] m_Overlapped = Array.Empty<Collider>();
    [NotCloned] PlayerEventHandler? m_Player;
    [NotCloned] bool m_IsPlayerDead;
    [NotCloned] System.Action? m_OnPlayerDeath;
    [NotCloned] System.Action<bool>? m_OnPlayerRespawn;
    [NotCloned] Behaviour? m_Owner;

    public IReadOnlyList<SceneObject> VisibleTargets => m_VisibleTargets;
    public IReadOnlyList<SceneObject> StillInRangeTargets => m_StillInRangeTargets;
    public bool IsPlayerDead => m_IsPlayerDead;

    public void Init(Behaviour owner, PlayerEventHandler? player)
    {
        m_Owner = owner;
        m_Transform = owner.Transform;
        // The buffer's length caps how many bodies one search can return; Max keeps one slot even
        // when the configured amount is zero or negative.
        m_Overlapped = new Collider[Math.Max(1, m_MaxOverlapAmount)];
        m_Player = player;
        // Creatures spawned together would otherwise all look in the same frame, every time.
        m_LastTargetFindTime = Time.GameTime - GameRandom.Value * m_TargetSearchDelay;
        if (player is null) return;
        // The delegates are kept in fields because Release has to pass the same instances to
        // remove them.
        player.Death.AddListener(m_OnPlayerDeath ??= () => m_IsPlayerDead = true);
        player.Respawn.AddListener(m_OnPlayerRespawn ??= _ => m_IsPlayerDead = false);
    }

    public void Release()
    {
        if (m_Player is null) return;
        if (m_OnPlayerDeath != null) m_Player.Death.RemoveListener(m_OnPlayerDeath);
        if (m_OnPlayerRespawn != null) m_Player.Respawn.RemoveListener(m_OnPlayerRespawn);
    }

    public void Update(AIBrain? brain)
    {
        // During the attacked memory the lists stay as the last search left them.
        if (m_TargetSearchDelay == 0f || IsAttacked) return;
        float now = Time.GameTime;
        if (now - m_LastTargetFindTime < m_TargetSearchDelay) return;
        // Sight goes first because the range test below reads the visible list it fills.
        FindVisibleTargets();
        FindTargetsStillInRange();
        m_LastTargetFindTime = now;
        // Written only when the stored value differs from the new one, so an unchanged result does
        // not override the state again.
        if (brain != null && brain.WorldState.IsTrue(StateData.PlayerInSight) != HasVisibleTarget())
            StateData.OverrideValue(StateData.PlayerInSight, StateData.Box(HasVisibleTarget()), brain.WorldState);
    }

    void FindVisibleTargets()
    {
        m_VisibleTargets.Clear();
        var player = m_Player;
        // The list is already cleared at this point, so a dead or missing player leaves nothing
        // visible.
        if (m_IsPlayerDead || player is null || !player.SceneObject.Exists() || m_Transform is null) return;
        var eyes = m_Eyes.Exists() ? m_Eyes!.Transform : m_Transform;
        // Aims one unit above the player's position, since a ray to the position itself could end
        // in the ground, which the default obstacle mask includes.
        var aim = player.Transform.Position + Vec3.UnitY;
        var toAim = aim - eyes.Position;
        float distance = toAim.Length();
        // A distance near zero gives no usable direction and would spoil the division in the
        // raycast below.
        if (distance > m_ViewRadius || distance < 1e-4f) return;
        // The view angle spans both sides of the forward direction: with 120, an angle of 59
        // passes and 60 is rejected.
        if (Mathx.Angle(eyes.Forward, toAim) >= m_ViewAngle / 2) return;
        // The ray stops at the aim point, so an obstacle behind the player does not hide them.
        if (Physics.Raycast(eyes.Position, toAim / distance, distance, m_ObstacleMask, QueryTriggerInteraction.Ignore)) return;
        m_VisibleTargets.Add(player.SceneObject);
    }

    /// <summary>
    /// A body joins this list only while it is both visible and overlapped, but then stays by
    /// overlap alone. A player who steps behind a wall within the radius leaves the visible list
    /// and remains here.
    /// </summary>
    void FindTargetsStillInRange()
    {
        if (m_Transform is null) return;
        int found = Physics.OverlapSphereNonAlloc(m_Transform.Position, m_ViewRadius, m_Overlapped, m_SpotMask, QueryTriggerInteraction.Ignore);
        if (found == 1 && IsOwn(m_Overlapped[0]))
        {
            m_StillInRangeTargets.Clear();
        }
        else
        {
            for (int i = 0; i < found; i++)
            {
                var o = m_Overlapped[i].SceneObject;
                if (m_VisibleTargets.Contains(o) && !m_StillInRangeTargets.Contains(o)) m_StillInRangeTargets.Add(o);
            }
            for (int i = 0; i < m_StillInRangeTargets.Count; i++)
                if (!Found(m_StillInRangeTargets[i], found)) m_StillInRangeTargets.RemoveAt(i);
        }
        // Drops the collider references so the buffer does not hold on to them between searches.
        Array.Clear(m_Overlapped);
    }

    bool IsOwn(Collider c) => m_Transform != null && c.SceneObject == m_Transform.SceneObject;

    bool Found(SceneObject o, int count)
    {
        for (int i = 0; i < count; i++)
            if (m_Overlapped[i].SceneObject == o) return true;
        return false;
    }

    /// <summary>
    /// Can be true during the attacked memory with an empty list, in which case GetRandomTarget
    /// returns null.
    /// </summary>
    public bool HasTarget() => m_StillInRangeTargets.Count > 0 || IsAttacked;

    /// <summary>
    /// The player's death overrides everything else here, including a hit still remembered.
    /// </summary>
    public bool HasVisibleTarget() => !m_IsPlayerDead && (m_VisibleTargets.Count > 0 || IsAttacked);

    public SceneObject? GetRandomTarget() =>
        m_StillInRangeTargets.Count == 0 ? null : m_StillInRangeTargets[GameRandom.Range(0, m_StillInRangeTargets.Count)];

    /// <summary>
    /// The player given to Init is taken as the attacker; ProceedBeingAttacked records no source of
    /// the hit.
    /// </summary>
    public SceneObject? AttackingTarget() => m_Player?.SceneObject;

    /// <summary>A hit while alive: the creature counts as attacked for a few seconds.</summary>
    public void ProceedBeingAttacked()
    {
        // A further hit during the memory is ignored and does not extend the five seconds.
        if (IsAttacked || m_Owner is null || !m_Owner.SceneObject.ActiveInHierarchy) return;
        m_Owner.StartRoutine(BeingAttacked());
    }

    IEnumerator BeingAttacked()
    {
        IsAttacked = true;
        yield return s_AttackedMemory;
        IsAttacked = false;
    }
}

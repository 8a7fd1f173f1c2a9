/*
 * Fills an area with creatures and tops it up as they die. StartUp works out the wanted size,
 * spawns that many and, for a group bound to day or night, follows the world clock. Update
 * compares the living with the wanted size and adds at most one creature per frame. TrySpawn
 * enters a creature that has an event handler in the alive list, in AnimalEnabler and in the death
 * listeners, and On_AgentDeath undoes all three.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Kelvane;
using Kelvane.Storage;
using MiniMap.Scripts;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Keeps a group of creatures alive around its position: spawns them at start, replaces the dead one at a time
/// while the player looks away, grows with the player's level, and can exist only by day or only by night.
/// </summary>
[ExecutionOrder(100)]
public class AIGroup : Behaviour
{
    public enum SpawnMode
    {
        AtNight = 0,
        AtDaytime = 1,
        AllDay = 2,
    }

    public Rgba m_GroupColor = new(1f, 0f, 0f, 1f);
    public bool m_EnableSpawning = true;
    public bool m_MakeAgentsChildren = true;
    public ObjectTemplate[] m_Prefabs = Array.Empty<ObjectTemplate>();
    public float m_GroupRadius = 10f;
    public int m_MinCount = 2;
    public int m_MaxCount = 5;
    public int m_LimitLevel = 25;
    public SpawnMode m_SpawnMode = SpawnMode.AllDay;
    public float m_SpawnInterval = 30f;

    [NotCloned] public float m_LastUpdateTime;
    [NotCloned] public readonly List<SceneObject> m_AliveAgents = new();
    [NotCloned] public SceneObject? m_Player;
    [NotCloned] public int m_SpawnedAmount;

    [NotCloned] System.Action? m_OnLevelChanged;
    [NotCloned] System.Action? m_OnTimeOfDayChanged;
    [NotCloned] Value<ET.TimeOfDay>? m_Clock;
    /// <summary>
    /// Each creature has its own closure, kept here so that the same instance can be removed when
    /// it dies.
    /// </summary>
    [NotCloned] readonly Dictionary<EntityEventHandler, System.Action> m_DeathListeners = new();

    public int SpawnedAmount => m_SpawnedAmount;
    public IReadOnlyList<SceneObject> AliveAgents => m_AliveAgents;

    /// <summary>The wanted size: from the least at level 0 up to the most at the limit level.</summary>
    public virtual void OnPlayerLevelChanged()
    {
        int level = RpgData.PlayerLevel.Get();
        // Multiplying before the integer division keeps the steps even: with 2, 5 and 25, level 10
        // gives 2 + 30 / 25 = 3, level 24 gives 4 and level 25 gives 5. The check for a positive
        // limit also prevents a division by zero.
        m_SpawnedAmount = level < m_LimitLevel && m_LimitLevel > 0
            ? m_MinCount + (m_MaxCount - m_MinCount) * level / m_LimitLevel
            : m_MaxCount;
    }

    protected override void Start() => StartUp();

    protected virtual void StartUp()
    {
        RpgData.PlayerLevel.AddChangeListener(m_OnLevelChanged ??= OnPlayerLevelChanged);
        // Called directly because the loop below needs the amount before any level change occurs.
        OnPlayerLevelChanged();
        for (int i = 0; i < m_SpawnedAmount; i++) TrySpawn();
        m_Player = GameController.LocalPlayer?.SceneObject;
        if (m_SpawnMode == SpawnMode.AllDay) return;
        m_Clock = WorldClockState.State;
        m_Clock.AddChangeListener(m_OnTimeOfDayChanged ??= On_TimeOfDayChanged);
        // Applies the current time of day at once, so a group outside its hours is switched off at
        // start and not at the next change.
        On_TimeOfDayChanged();
    }

    protected override void OnDestroy()
    {
        // The level outlives the scene; the clock may too.
        if (m_OnLevelChanged != null) RpgData.PlayerLevel.RemoveChangeListener(m_OnLevelChanged);
        if (m_OnTimeOfDayChanged != null) m_Clock?.RemoveChangeListener(m_OnTimeOfDayChanged);
    }

    public bool IsActiveTime()
    {
        if (m_SpawnMode == SpawnMode.AllDay) return true;
        var state = WorldClockState.State.Get();
        return m_SpawnMode == SpawnMode.AtNight ? state == ET.TimeOfDay.Night : state == ET.TimeOfDay.Day;
    }

    public void TrySpawn()
    {
        if (!IsActiveTime() || m_Prefabs is not { Length: > 0 }) return;
        // Despite its name, this holds the earliest time for the next spawn: with an interval of
        // 30, a spawn at 100 stores 130.
        m_LastUpdateTime = Time.GameTime + m_SpawnInterval;
        var position = GetRandomSpawnPoint();
        var template = m_Prefabs[GameRandom.Range(0, m_Prefabs.Length)];
        if (template is null) return;
        var agent = SceneObject.Instantiate(template, position, Mathx.Euler(0f, GameRandom.Range(-360f, 360f), 0f));
        if (m_MakeAgentsChildren) agent.Transform.SetParent(Transform, true);

        var hub = agent.GetComponent<EntityEventHandler>();
        if (hub is null) return;
        m_AliveAgents.Add(agent);
        AnimalEnabler.I.StartTracking(agent);
        System.Action onDeath = () => On_AgentDeath(hub);
        m_DeathListeners[hub] = onDeath;
        hub.Death.AddListener(onDeath);
        agent.GetComponent<NavAgent>()?.Warp(position);
    }

    void On_AgentDeath(EntityEventHandler agent)
    {
        AnimalEnabler.I.StopTracking(agent.SceneObject);
        m_AliveAgents.Remove(agent.SceneObject);
        // Takes the entry out and yields its delegate in one step, so the listener is detached
        // once.
        if (m_DeathListeners.Remove(agent, out var listener)) agent.Death.RemoveListener(listener);
    }

    protected override void Update()
    {
        // The interval runs from the last spawn, not from a death, so a creature that dies long
        // after it can be replaced as soon as the player looks away.
        if (!m_EnableSpawning || Time.GameTime <= m_LastUpdateTime || m_AliveAgents.Count >= m_SpawnedAmount) return;
        if (!m_Player.Exists()) m_Player = GameController.LocalPlayer?.SceneObject;
        if (m_Player is null) return;
        // Only behind the player's back, so that nobody sees a creature pop up.
        var player = m_Player.Transform;
        // A negative dot product means the group's centre lies in the half-space behind the
        // player.
        if (Vec3.Dot(player.Forward, Transform.Position - player.Position) < 0f) TrySpawn();
    }

    /// <summary>
    /// The clock holds this as a plain delegate, so it is still called while the group's object is
    /// inactive, which is how the group can switch itself on again.
    /// </summary>
    void On_TimeOfDayChanged()
    {
        bool active = IsActiveTime();
        SceneObject.SetActive(active);
        for (int i = 0; i < m_AliveAgents.Count; i++)
        {
            // Inactive objects are included because switching the group off above also deactivates
            // creatures parented to it, and their markers must still be found.
            var marker = m_AliveAgents[i].GetComponentInChildren<AIMapMarker>(includeInactive: true);
            if (marker != null) MiniMapMarkers.SetMarkerActive(marker.SceneObject, active);
        }
    }

    /// <summary>
    /// Snaps the point to the navigation mesh within 10 units and otherwise returns it unsnapped.
    /// Subclasses override this to change the shape of the area.
    /// </summary>
    public virtual Vec3 GetRandomSpawnPoint()
    {
        float x = GameRandom.InsideUnitCircle.X;
        float z = GameRandom.InsideUnitCircle.Y;
        var p = Transform.Position + new Vec3(x, 0f, z) * m_GroupRadius;
        return NavMesh.SamplePosition(p, 10f, out var hit) ? hit.Position : p;
    }
}

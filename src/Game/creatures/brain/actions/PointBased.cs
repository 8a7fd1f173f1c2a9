/*
 * Builds a list of positions in OnStart and walks the creature to one of them per activation.
 * Activate steps to another point before moving, OnUpdate repeats the move order for the same
 * point, and IsDone waits for arrival. OnStart has to run first, since an empty list makes
 * CanActivate refuse. Subclasses share the list and m_CurrentIndex, and may override these steps.
 */
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI.Actions;

public enum PointOrder
{
    Sequenced = 0,
    Random = 1,
}

/// <summary>Goes from point to point: tagged points of the scene, or points scattered around where the creature started.</summary>
[Serializable]
public abstract class PointBased : Action
{
    public bool m_IsUrgent;
    public PointOrder m_PointSequence = PointOrder.Random;
    public bool m_UsePredefinedPoints;
    public string m_PointTag = "";
    public int m_PointAmount = 5;
    public int m_PointMaxRadius = 20;

    [NotCloned] public int m_CurrentIndex;
    [NotCloned] public List<Vec3> m_PointPositions = new();

    public IReadOnlyList<Vec3> Points => m_PointPositions;
    /// <summary>
    /// An empty list gives the world origin, so callers check the count before moving.
    /// </summary>
    public Vec3 CurrentPoint => m_PointPositions.Count == 0 ? Vec3.Zero : m_PointPositions[m_CurrentIndex];

    public override void OnStart(AIBrain brain)
    {
        // Action.Copy clones shallowly, so a new list keeps creatures from sharing points.
        m_PointPositions = new List<Vec3>();
        if (m_UsePredefinedPoints)
        {
            var tagged = SceneManager.FindObjectsWithTag(m_PointTag);
            if (tagged.Count == 0) Diagnostics.Error("No waypoints with tag " + m_PointTag + " have been setup");
            foreach (var o in tagged) m_PointPositions.Add(o.Transform.Position);
            return;
        }
        var origin = brain.Transform.Position;
        for (int i = 0; i < m_PointAmount; i++)
        {
            var r = GameRandom.InsideUnitSphere * m_PointMaxRadius;
            // Only X and Z are scattered; the height stays that of the start.
            var p = new Vec3(origin.X + r.X, origin.Y, origin.Z + r.Z);
            if (i > 0)
            {
                float d = Vec3.Distance(p, m_PointPositions[i - 1]);
                // Spreads neighbours: a point 3 from the previous one moves by (3, 0, 3), possibly
                // past the radius.
                if (d < 5f) p += new Vec3(d, 0f, d);
            }
            m_PointPositions.Add(p);
        }
    }

    public override bool CanActivate(AIBrain brain) => m_PointPositions.Count > 0;

    /// <summary>Another point than the current one; with a single point, that point.</summary>
    public void ChooseNextPoint()
    {
        int count = m_PointPositions.Count;
        if (count < 2)
        {
            m_CurrentIndex = 0;
            return;
        }
        int next = m_CurrentIndex;
        // Can end only because there are at least two points here; in sequence with five, index 4
        // wraps to 0.
        while (next == m_CurrentIndex)
            next = m_PointSequence == PointOrder.Random ? GameRandom.Range(0, count) : (m_CurrentIndex + 1) % count;
        m_CurrentIndex = next;
    }

    public override void Activate(AIBrain brain)
    {
        ChooseNextPoint();
        if (m_PointPositions.Count > 0) brain.Settings?.Movement.MoveTo(CurrentPoint, m_IsUrgent);
    }

    public override void OnUpdate(AIBrain brain)
    {
        if (m_PointPositions.Count > 0) brain.Settings?.Movement.MoveTo(CurrentPoint, m_IsUrgent);
    }

    public override void OnDeactivation(AIBrain brain) =>
        brain.Settings?.Animation?.ToggleBool(m_IsUrgent ? EntityAnimation.Run : EntityAnimation.Walk, false);

    public override bool IsDone(AIBrain brain) => brain.Settings?.Movement.ReachedDestination(true) == true;
}

using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// World settings and queries. Which layers collide, which pairs of colliders ignore each other, whether
/// queries see triggers by default, and ray, sweep and overlap queries against the exact shapes.
/// </summary>
public static partial class Physics
{
    static readonly uint[] s_LayerCollides = new uint[32];
    static readonly HashSet<long> s_IgnoredPairs = new();
    static Vector3 s_Gravity = new(0f, -9.81f, 0f);

    static Physics()
    {
        ResetSettings();
        EngineRuntime.OnReset(ResetSettings);
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity
    {
        get => s_Gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Diagnostics.Warning($"Physics.Gravity {value} refused"); return; }
            s_Gravity = value;
            if (PhysicsWorld.Exists) PhysicsWorld.World.Gravity = value.ToJ();
        }
    }

    internal static void ResetSettings()
    {
        Array.Fill(s_LayerCollides, uint.MaxValue);
        s_IgnoredPairs.Clear();
        QueriesHitTriggers = true;
        s_Gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>Makes two layers pass through each other (or collide again); triggers between them stay silent too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32)
        {
            Diagnostics.Warning($"Physics.IgnoreLayerCollision: layers {layer1} and {layer2} must be 0 to 31");
            return;
        }
        if (ignore)
        {
            s_LayerCollides[layer1] &= ~(1u << layer2);
            s_LayerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            s_LayerCollides[layer1] |= 1u << layer2;
            s_LayerCollides[layer2] |= 1u << layer1;
        }
        if (PhysicsWorld.Exists) PhysicsWorld.ClearAllContacts();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (s_LayerCollides[layer1] & (1u << layer2)) == 0;

    /// <summary>The layers that collide with the given layer, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? (int)s_LayerCollides[layer] : 0;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        long key = PairKey(a, b);
        if (ignore) s_IgnoredPairs.Add(key);
        else s_IgnoredPairs.Remove(key);
        if (a.m_Link != null) PhysicsWorld.ContactRulesChanged(a);
        if (b.m_Link != null) PhysicsWorld.ContactRulesChanged(b);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(PairKey(a, b));

    /// <summary>Brings moved static colliders and bodies up to date now instead of at the next step.</summary>
    public static void SyncTransforms()
    {
        if (!PhysicsWorld.Exists) return;
        PhysicsWorld.SyncTransforms();
        PhysicsWorld.OptimizeTreeIfNeeded();
    }

    internal static bool MayCollide(Collider a, Collider b)
    {
        int la = a.SceneObject.Layer, lb = b.SceneObject.Layer;
        if ((s_LayerCollides[la] & (1u << lb)) == 0) return false;
        return s_IgnoredPairs.Count == 0 || !s_IgnoredPairs.Contains(PairKey(a, b));
    }

    internal static void ForgetIgnoredPairs(Collider c)
    {
        if (s_IgnoredPairs.Count == 0) return;
        long id = c.Id;
        s_IgnoredPairs.RemoveWhere(k => (k >> 32) == id || (k & 0xffffffffL) == id);
    }

    static long PairKey(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}

using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Decides which touching shapes the solver may push apart: never triggers (they only report), never pairs
/// whose layers ignore each other, never pairs told to ignore each other.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        var ca = sa.Collider;
        var cb = sb.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return Physics.MayCollide(ca, cb);
    }
}

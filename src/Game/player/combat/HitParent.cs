using Engine.Core;

namespace Brackwood;

/// <summary>
/// What a stuck projectile or a bullet hole moves with: creatures and pieces carry them; the ground and the
/// painted trees (whose trunks the tree manager moves from tree to tree) leave them in the world.
/// </summary>
public static class HitParent
{
    public static Transform? For(SceneObject hitObject) =>
        hitObject.GetComponentInParent<EntityEventHandler>() is not null && hitObject.GetComponentInParent<MineableTree>() is null
            ? hitObject.Transform : null;
}

using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// What the player is targeting, as published on the hub. Built once when the target changes and never
/// altered, so listeners may keep it.
/// </summary>
public sealed class RaycastData
{
    public RaycastData(IOverlappedObject overlapped, Vec3 hitPoint, Vec3 hitNormal)
    {
        OverlappedComponent = overlapped;
        var target = overlapped.GetSceneObject();
        SceneObject = target;
        InteractableObject = EnabledOn<InteractableObject>(target);
        HitBoxObject = EnabledOn<HitBox>(target);
        ObjectIsInteractable = InteractableObject is not null;
        ObjectIsHitBox = HitBoxObject is not null;
        HitPoint = hitPoint;
        HitNormal = hitNormal;
    }

    public bool ObjectIsInteractable { get; }

    public bool ObjectIsHitBox { get; }

    public IOverlappedObject OverlappedComponent { get; }

    /// <summary>The enabled interactable on the target's object, if any.</summary>
    public InteractableObject? InteractableObject { get; }

    /// <summary>The enabled hit box on the target's object, if any.</summary>
    public HitBox? HitBoxObject { get; }

    public Vec3 HitPoint { get; }

    public Vec3 HitNormal { get; }

    public SceneObject SceneObject { get; }

    public static implicit operator bool(RaycastData? data) => data is not null;

    static T? EnabledOn<T>(SceneObject target) where T : Behaviour
    {
        var c = target.GetComponent<T>();
        return c is { Enabled: true } ? c : null;
    }
}

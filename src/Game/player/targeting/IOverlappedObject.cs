using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>What the look ray can target: interactables, creature hit boxes, building pieces.</summary>
public interface IOverlappedObject
{
    /// <summary>Whether it may be targeted now.</summary>
    bool CanBeOverlapped();

    SceneObject GetSceneObject();

    /// <summary>The point to aim at.</summary>
    Vec3 HitPivotPoint();

    /// <summary>Whether the vertical screen offset to the pivot counts (false keeps the view's height).</summary>
    bool UsePivotHeight();

    /// <summary>A normal used when no ray hit is available.</summary>
    Vec3 HitPivotNormal();

    /// <summary>The hub whose health it represents, if any.</summary>
    EntityEventHandler? EntityVitals();

    /// <summary>Localization key of its display name.</summary>
    string? Name();

    /// <summary>The player came near.</summary>
    void OnPlayerOverlapStart();

    /// <summary>The player went away.</summary>
    void OnPlayerOverlapFinish();
}

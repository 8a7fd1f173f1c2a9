/*
 * Gives the look targeting its two other modes, which FixedUpdate picks instead of the interaction
 * step. While aiming, AimStep holds or searches for a hit box and publishes it as the hub's
 * AimTarget, with its screen offset in AimTargetShift. The range and angle it works with are read
 * by OnAimStart and zeroed by StopAiming, so they hold only between those two calls. While a
 * buildable is selected, BuildingStep publishes the piece under the crosshair as
 * DemolishRaycastObject.
 */
using Engine.Core;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

// Aim assist and the demolition target.
public partial class RaycastManager
{
    const string k_MaxDistanceProperty = "MaxDistance";
    const string k_MaxAngleProperty = "MaxAngle";

    void AimStep(PlayerEventHandler player)
    {
        ClearInteractionData();

        var origin = CameraPoint;
        var target = player.AimTarget.Get();
        // A held target gets 5% slack so it doesn't flicker at the edge: with a range of 20 it is
        // kept until its pivot is more than 21 away.
        if (target is not null && Vec3.Distance(origin, target.HitPivotPoint()) <= _weaponMaxDistance * 1.05f && target.CanBeOverlapped())
            UpdateShift(player, target.HitPivotPoint(), true);
        else
            SearchAimTarget(player, origin);

        target = player.AimTarget.Get();
        if (target is null) return;

        float distance = Vec3.Distance(origin, target.HitPivotPoint());
        // Runs after both branches, so a held target is also dropped once an obstacle blocks the
        // view within its distance.
        if (distance > 0f && Physics.Raycast(origin, CameraForward, distance, m_AimObstacleMask, QueryTriggerInteraction.Ignore))
            player.AimTarget.Set(null);
    }

    void SearchAimTarget(PlayerEventHandler player, Vec3 origin)
    {
        var camera = CameraTransform;
        var forward = camera.Forward;
        var center = origin + forward * (_weaponMaxDistance / 2f);
        // With bounds (1, 1, 0) and range 20 the box is 1 × 1 × 20, centred 10 ahead, so it
        // reaches from the eye to full range.
        var halfExtents = (_aimBounds + new Vec3(0f, 0f, _weaponMaxDistance)) / 2f;
        int count = Physics.OverlapBoxNonAlloc(center, halfExtents, m_Found, camera.Rotation, m_AimLayerMask, QueryTriggerInteraction.Ignore);

        HitBox? candidate = null;
        // Starting at the limit makes the smallest angle below it win; at 0 nothing can, as angles
        // are never negative.
        float bestAngle = _weaponMaxPossibleAngle;
        for (int i = 0; i < count; i++)
        {
            var hitBox = m_Found[i].SceneObject.GetComponent<HitBox>();
            // The buffer is shared with the interaction step; clearing the slot keeps it from
            // holding on to colliders.
            m_Found[i] = null!;
            if (hitBox is null || !hitBox.CanBeOverlapped() || !hitBox.CanBeAimed) continue;
            float angle = AngleBetween(forward, hitBox.HitPivotPoint() - origin);
            if (angle < bestAngle)
            {
                candidate = hitBox;
                bestAngle = angle;
            }
        }

        player.AimTarget.Set(candidate);
        if (candidate is not null) player.AimTargetShift.Set(WorldToViewport(candidate.HitPivotPoint()) - SCREEN_CENTER);
    }

    void OnAimStart()
    {
        var item = m_Hub?.EquippedItem.Get();
        _weaponMaxDistance = FloatProperty(item, k_MaxDistanceProperty);
        _weaponMaxPossibleAngle = FloatProperty(item, k_MaxAngleProperty);
    }

    /// <summary>
    /// Also runs when an interaction stops, because InteractionStep sets AimTarget too.
    /// </summary>
    void StopAiming()
    {
        m_Hub?.AimTarget.Set(null);
        _weaponMaxDistance = 0f;
        _weaponMaxPossibleAngle = 0f;
    }

    static float FloatProperty(SavableItem? item, [ContentName(ContentKind.ItemProperty)] string name)
    {
        if (item is null || !item.FindPropertyValue(name, out var value) || value is null)
        {
            // Every item that can aim carries both; without them aim assist finds nothing.
            if (item is not null) Log.ErrF("The aimed item {0} has no {1}; aim assist stays off.", item.Name, name);
            return 0f;
        }
        return value.Float.m_Current;
    }

    // ---- demolition ----

    void BuildingStep(PlayerEventHandler player)
    {
        if (!player.DemolishBuildable.Active) return;

        var previous = player.DemolishRaycastObject.Get();
        if (Physics.Raycast(CameraPoint, CameraForward, out var hit, m_DemolishRange, m_BuildableMask, QueryTriggerInteraction.Ignore))
        {
            // The piece's overlap component answers for its object and for the parts it is made of.
            var overlap = hit.SceneObject?.GetComponentInParent<BuildableOverlap>();
            // Covers the same piece as before and nothing before or now, so notices go out only on
            // a change.
            if (ReferenceEquals(previous, overlap)) return;
            (overlap as IOverlappedObject)?.OnPlayerOverlapStart();
            player.DemolishRaycastObject.Set(overlap);
            (previous as IOverlappedObject)?.OnPlayerOverlapFinish();
        }
        else if (previous is not null)
        {
            (previous as IOverlappedObject)?.OnPlayerOverlapFinish();
            player.DemolishRaycastObject.Set(null);
        }
    }
}

using Engine.Core;
using Engine.Physics;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Decides every physics step what the player looks at. Outside aiming it publishes the nearest overlappable
/// object in front of the view as the hub's RaycastData and tells the objects around when the player comes
/// near and goes away; while aiming it runs aim assist on creature hit boxes; in building mode it tracks the
/// piece under the crosshair for demolition.
/// </summary>
public partial class RaycastManager : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("RaycastManager");

    public static readonly Vec2 SCREEN_CENTER = new(0.5f, 0.5f);

    const int k_QueryBufferSize = 64;

    /// <summary>The world camera's object: the view ray starts at it and looks along its forward axis.</summary>
    public Transform? m_WorldCamera;

    /// <summary>Vertical field of view and width over height of the world camera, for screen offsets.</summary>
    public float m_FieldOfView = 75f;
    public float m_AspectRatio = 16f / 9f;

    /// <summary>Interaction reach in metres.</summary>
    public float m_RayLength = 1.5f;

    /// <summary>The player is "near" whatever lies within reach × this.</summary>
    public float m_OverlapDistanceMultiplier = 2.5f;

    public int m_LayerMask = Layers.GetMask("Interactable", "Hitbox");
    // Furniture that is used (the storage box, a bag, a lamp) sits on the interactable layer and is demolished too.
    public int m_BuildableMask = Layers.GetMask("BuildingPiece", "Interactable");
    // As far as pieces are placed: a roof is out of an arm's reach.
    public float m_DemolishRange = 6f;
    public int m_AimLayerMask = Layers.GetMask("Hitbox");
    public int m_AimObstacleMask = Layers.GetMask("Default", "TerrainLayer", "BuildingPiece");

    /// <summary>Widest angle in degrees between the view and an interaction target.</summary>
    public float m_maxAngle = 65f;

    /// <summary>Width, height and extra depth of the aim-assist box.</summary>
    public Vec3 _aimBounds = new(1f, 1f, 0f);

    [NotCloned] float _weaponMaxDistance;
    [NotCloned] float _weaponMaxPossibleAngle;

    /// <summary>The objects told that the player is near in the current step.</summary>
    [NotCloned] readonly List<IOverlappedObject> m_Overlapped = new();

    [NotCloned] readonly Collider[] m_Found = new Collider[k_QueryBufferSize];

    [NotCloned] PlayerEventHandler? m_Hub;

    public Vec3 AimBounds => _aimBounds;

    /// <summary>The camera's position: where every look ray starts.</summary>
    public Vec3 CameraPoint => CameraTransform.Position;

    public float WeaponMaxDistance => _weaponMaxDistance;

    public float WeaponMaxPossibleAngle => _weaponMaxPossibleAngle;

    Transform CameraTransform => m_WorldCamera is { } camera && camera.SceneObject.Exists() ? camera : Transform;

    Vec3 CameraForward => CameraTransform.Forward;

    protected override void Start()
    {
        m_Hub = Player;
        if (m_Hub is null)
        {
            Log.Err("The targeting system found no player hub and stays idle.");
            Enabled = false;
            return;
        }
        if (m_WorldCamera is null || !m_WorldCamera.SceneObject.Exists()) Log.Err("No world camera is set; the view ray starts at the player's own object.");

        m_Hub.Aim.AddStopListener(StopAiming);
        m_Hub.Interact.AddStopListener(StopAiming);
        m_Hub.Aim.AddStartListener(OnAimStart);
        m_Hub.SelectBuildable.AddStartListener(ClearInteractionData);
        m_Hub.Sleep.AddStartListener(ClearRaycastData);
    }

    protected override void FixedUpdate()
    {
        var player = m_Hub;
        if (player is null) return;

        if (player.SelectBuildable.Active) BuildingStep(player);
        else if (player.Aim.Active) AimStep(player);
        else InteractionStep(player);
    }

    // ---- interaction ----

    void InteractionStep(PlayerEventHandler player)
    {
        var previous = player.RaycastData.Get();
        var previousTarget = previous?.OverlappedComponent;
        FinishOverlaps(except: previousTarget);

        var origin = CameraPoint;
        var forward = CameraForward;
        int count = Physics.OverlapSphereNonAlloc(origin, m_RayLength * m_OverlapDistanceMultiplier, m_Found, m_LayerMask,
            QueryTriggerInteraction.Ignore);

        IOverlappedObject? candidate = null;
        float limit = m_RayLength;
        for (int i = 0; i < count; i++)
        {
            var found = m_Found[i].SceneObject.GetComponent<IOverlappedObject>();
            m_Found[i] = null!;
            if (found is null || !found.CanBeOverlapped()) continue;

            // An object with several shapes is told once.
            if (!ReferenceEquals(found, previousTarget) && !m_Overlapped.Contains(found))
            {
                m_Overlapped.Add(found);
                found.OnPlayerOverlapStart();
            }

            var toPivot = found.HitPivotPoint() - origin;
            float distance = toPivot.Length();
            if (distance < limit && AngleBetween(forward, toPivot) < m_maxAngle)
            {
                candidate = found;
                limit = distance;
            }
        }

        if (candidate is null)
        {
            if (player.AimTarget.Get() is not null) player.AimTarget.Set(null);
            // Nothing to steer towards: a swing that lost its target must not keep turning the view.
            player.AimTargetShift.Set(Vec2.Zero);
            if (previous is not null)
            {
                previous.InteractableObject?.OnRaycastEnd(player);
                player.RaycastData.Set(null);
            }
            return;
        }

        var published = previous;
        if (previous is null || previous.SceneObject != candidate.GetSceneObject())
        {
            // The ray only supplies the point that was hit on the candidate.
            published = Physics.Raycast(origin, forward, out var hit, 2f * m_RayLength, m_LayerMask, QueryTriggerInteraction.Ignore)
                ? new RaycastData(candidate, hit.Point, hit.Normal)
                : new RaycastData(candidate, candidate.HitPivotPoint(), candidate.HitPivotNormal());
            player.RaycastData.Set(published);
        }

        if (player.Interact.Active)
        {
            player.AimTarget.Set(candidate);
            UpdateShift(player, candidate.HitPivotPoint(), candidate.UsePivotHeight());
        }

        if (player.IsAttacking.Get()) UpdateShift(player, published!.OverlappedComponent.HitPivotPoint(), true);

        var interactable = published!.InteractableObject;
        if (interactable is null) return;
        if (previous is null || !ReferenceEquals(previous.InteractableObject, interactable)) interactable.OnRaycastStart(player);
        else interactable.OnRaycastUpdate(player);
    }

    /// <summary>Ends the current target and every "near" notice.</summary>
    public void ClearInteractionData()
    {
        var player = m_Hub;
        if (player is null) return;
        var data = player.RaycastData.Get();
        if (data is not null)
        {
            data.InteractableObject?.OnRaycastEnd(player);
            player.RaycastData.Set(null);
        }
        FinishOverlaps(except: null);
    }

    void FinishOverlaps(IOverlappedObject? except)
    {
        for (int i = 0; i < m_Overlapped.Count; i++)
        {
            var o = m_Overlapped[i];
            if (ReferenceEquals(o, except)) continue;
            // An object destroyed since it was told is simply forgotten.
            if (o is Component c && c.IsDestroyed) continue;
            o.OnPlayerOverlapFinish();
        }
        m_Overlapped.Clear();
    }

    void ClearRaycastData() => m_Hub?.RaycastData.Set(null);

    // ---- screen offsets ----

    void UpdateShift(PlayerEventHandler player, Vec3 point, bool useHeight)
    {
        var v = WorldToViewport(point);
        player.AimTargetShift.Set(new Vec2(v.X - 0.5f, (useHeight ? v.Y : 0.5f) - 0.5f));
    }

    /// <summary>Where a world point appears on the world camera's screen, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vec2 WorldToViewport(Vec3 point)
    {
        var camera = CameraTransform;
        var local = Vec3.Transform(point - camera.Position, System.Numerics.Quaternion.Inverse(camera.Rotation));
        // Behind the camera the projection flips; a point there is treated as just in front, so the offset
        // still turns the view the right way.
        float depth = MathF.Max(local.Z, 1e-4f);
        float tanHalf = MathF.Tan(m_FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = m_AspectRatio > 0f ? m_AspectRatio : 1f;
        return new Vec2(0.5f + 0.5f * local.X / (depth * tanHalf * aspect), 0.5f + 0.5f * local.Y / (depth * tanHalf));
    }

    /// <summary>Degrees between two directions; 0 for a zero vector (the object sits in the eye).</summary>
    public static float AngleBetween(Vec3 a, Vec3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vec3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}

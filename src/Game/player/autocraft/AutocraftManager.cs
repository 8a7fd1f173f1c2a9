using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Gathering by itself: once started the player walks to the nearest resource it can take, turns to it and
/// mines it, moves on to the next when it is used up, and fights back at creatures that come close. It feeds the
/// hub's movement input and look shift every physics step and starts interaction, mining and attacks as the
/// player would. Nothing left, the death, or the player's own keys stop it.
/// </summary>
public class AutocraftManager : PlayerBehaviour
{
    public static readonly Vec2 SCREEN_CENTER = new(0.5f, 0.5f);
    public static readonly Vec2 MOVE_FORWARD = new(0f, 1f);

    /// <summary>Beyond this angle (degrees) the player turns on the spot instead of walking towards the target.</summary>
    const float k_TurnInPlaceAngle = 80f;

    public Camera? m_WorldCamera;
    public float m_enemyRadius = 15f;
    public int m_enemyLayer = Layers.GetMask("Hitbox");
    public int m_TerrainLayer = Layers.GetMask("TerrainLayer");
    public float m_AutoAttackDistance = 1f;

    [NotCloned] float _defaultCameraHeight = 1.6f;
    [NotCloned] readonly Collider[] m_Enemies = new Collider[16];
    [NotCloned] PlayerEventHandler? m_ListeningTo;
    [NotCloned] Action? m_OnStop, m_OnDeath, m_OnToolBroken;

    public Vec3 CameraPoint => m_WorldCamera is not null ? m_WorldCamera.Transform.Position : Transform.Position;

    protected override void Start()
    {
        if (Player is not { } player) return;
        m_ListeningTo = player;
        player.Autocraft.AddStopListener(m_OnStop ??= OnStop_Autocraft);
        player.Death.AddListener(m_OnDeath ??= () => player.Autocraft.ForceStop());
        player.DestroyEquippedItem.AddListener(m_OnToolBroken ??= Retarget);
        var point = CameraPoint;
        if (point.Y > 0f && Physics.Raycast(point, -Vec3.UnitY, out var hit, point.Y, m_TerrainLayer, QueryTriggerInteraction.Ignore))
            _defaultCameraHeight = hit.Distance;
    }

    protected override void OnDestroy()
    {
        var player = m_ListeningTo;
        if (player is null) return;
        if (m_OnDeath is not null) player.Death.RemoveListener(m_OnDeath);
        if (m_OnToolBroken is not null) player.DestroyEquippedItem.RemoveListener(m_OnToolBroken);
        m_ListeningTo = null;
    }

    void OnStop_Autocraft()
    {
        var player = m_ListeningTo;
        if (player is null) return;
        player.Interact.ForceStop();
        player.MovementInput.Set(Vec2.Zero);
        player.AutocraftObjectShift.Set(Vec2.Zero);
        player.AutocraftObject.Set(null);
        player.AutocraftEnemy.Set(null);
        player.ViewLocked.Set(false);
    }

    protected override void FixedUpdate()
    {
        var player = Player;
        if (player is null || !player.Autocraft.Active) return;

        if (FindEnemy(player) is { } enemy)
        {
            var ray = player.RaycastData.Get();
            if (ray?.HitBoxObject is { } box && ReferenceEquals(box.ParentEntity, enemy.ParentEntity))
            {
                if (!player.AttackContinuously.Try()) player.AttackOnce.Try();
            }
            player.Interact.ForceStop();
            SimilateFakedInput(enemy);
            return;
        }

        var target = player.AutocraftObject.Get();
        if (target is null || !target.SceneObject.Exists() || !target.CanBeOverlapped())
        {
            Retarget();
            return;
        }
        var crosshair = player.RaycastData.Get();
        if (crosshair is not null && ReferenceEquals(crosshair.SceneObject, target.SceneObject))
        {
            player.MovementInput.Set(Vec2.Zero);
            if (player.Interact.Active) player.MineOnce.Try();
            else player.Interact.TryStart();
            return;
        }
        // Walked past it or pushed off it: no more mining until the crosshair is back on it.
        player.Interact.ForceStop();
        SimilateFakedInput(target);
    }

    /// <summary>The nearest resource again; with none autocraft ends, its reason shown by the chooser.</summary>
    void Retarget()
    {
        var player = m_ListeningTo;
        if (player is null || !player.Autocraft.Active) return;
        player.Interact.ForceStop();
        if (!player.UpdateAutocraftObject.Try()) player.Autocraft.ForceStop();
    }

    /// <summary>The enemy to fight: the one already chosen while it can still be hit, else the nearest that can be aimed at.</summary>
    HitBox? FindEnemy(PlayerEventHandler player)
    {
        int count = Physics.OverlapSphereNonAlloc(CameraPoint, m_enemyRadius, m_Enemies, m_enemyLayer, QueryTriggerInteraction.Ignore);
        var current = player.AutocraftEnemy.Get();
        if (count == 0) return current is not null && current.Exists() && current.CanBeOverlapped() ? current : null;
        if (current is not null && current.Exists() && current.CanBeOverlapped()) return current;

        float best = m_enemyRadius;
        HitBox? candidate = null;
        var origin = player.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var shape = m_Enemies[i];
            var box = shape.Exists() ? shape.GetComponent<HitBox>() : null;
            if (box is null) continue;
            float distance = Vec3.Distance(origin, shape.Transform.Position);
            if (distance < best && box.CanBeOverlapped() && box.CanBeAimed)
            {
                best = distance;
                candidate = box;
            }
        }
        player.AutocraftEnemy.Set(candidate);
        return candidate;
    }

    /// <summary>Steers towards the target: a look shift to its pivot at eye height, walking slower the more it must turn.</summary>
    public void SimilateFakedInput(IOverlappedObject target)
    {
        var player = Player!;
        var eye = CameraPoint;
        float ground = eye.Y - _defaultCameraHeight;
        if (eye.Y > 0f && Physics.Raycast(eye, -Vec3.UnitY, out var hit, eye.Y, m_TerrainLayer, QueryTriggerInteraction.Ignore))
            ground = hit.Point.Y;
        var pivot = target.HitPivotPoint();
        var aim = new Vec3(pivot.X, ground + _defaultCameraHeight, pivot.Z);
        var viewport = m_WorldCamera is not null ? m_WorldCamera.WorldToViewportPoint(aim) : new Vec3(0.5f, 0.5f, 1f);
        var v = new Vec2(viewport.X, viewport.Y) - SCREEN_CENTER;
        var forward = m_WorldCamera is not null ? m_WorldCamera.Transform.Forward : Transform.Forward;
        float angle = Mathx.SignedAngle(new Vec3(forward.X, 0f, forward.Z), new Vec3(pivot.X - eye.X, 0f, pivot.Z - eye.Z), Vec3.UnitY);
        // Behind the camera the viewport point flips; then only the side counts.
        float x = MathF.Abs(angle) > k_TurnInPlaceAngle || viewport.Z < 0f ? MathF.Sign(angle) : Math.Clamp(v.X, -1f, 1f);
        player.AutocraftObjectShift.Set(new Vec2(x, Math.Clamp(v.Y, -1f, 1f)));
        player.MovementInput.Set(Vec3.Distance(pivot, eye) > m_AutoAttackDistance ? MOVE_FORWARD * (1f - MathF.Abs(x)) : Vec2.Zero);
    }
}

using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Kelvane.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A weapon that sends a projectile towards the point under the crosshair: the spears (thrown) and the bow.
/// Figures come from the spear records of the configuration by object name.
/// </summary>
public abstract class FPProjectileWeapon : FPWeaponBase
{
    public int m_Mask = Layers.GetMask("Default", "TerrainLayer", "Hitbox", "Interactable", "BuildingPiece");
    public float m_MaxDistance = 50f;
    public float m_MaxDamage = 25f;
    public float m_maxMasterity = 0.5f;
    public float m_masterityPerLaunch = 0.001f;
    public float m_launchSpeed = 50f;
    /// <summary>Where the projectile appears, relative to this object, in the camera's axes.</summary>
    public Vec3 m_SpawnOffset;
    public AudioSource? m_AudioSource;

    /// <summary>The last projectile sent (for the screens and tests).</summary>
    public ShaftedProjectile? LastProjectile { get; private set; }

    protected override void Start()
    {
        SetupConfig();
        Player?.Aim.AddStartTryer(TryStart_Aim);
    }

    protected abstract bool TryStart_Aim();

    /// <summary>The seconds between two shots or throws.</summary>
    protected abstract ref float Interval { get; }

    public virtual void SetupConfig()
    {
        var setup = AppModel.GameState.SpearsConfig?.GetItem(m_ObjectName);
        if (setup is null) return;
        WeaponFigures.Positive(m_ObjectName, "reach", setup.MaxReach, ref m_MaxDistance);
        WeaponFigures.Positive(m_ObjectName, "interval", setup.SpawnDelay, ref Interval);
        WeaponFigures.NotNegative(m_ObjectName, "damage", setup.DamagePerLaunch, ref m_MaxDamage);
        WeaponFigures.NotNegative(m_ObjectName, "mastery limit", setup.MaxMasterity, ref m_maxMasterity);
        WeaponFigures.NotNegative(m_ObjectName, "mastery per launch", setup.MasterityPerLaunch, ref m_masterityPerLaunch);
        WeaponFigures.Positive(m_ObjectName, "launch speed", setup.LaunchSpeed, ref m_launchSpeed);
    }

    /// <summary>Sends one projectile from the template along the camera's aim; false without a usable template.</summary>
    protected bool Launch(ObjectTemplate? template, Transform camera)
    {
        if (template is null || !camera.SceneObject.Exists()) return false;
        var origin = camera.Position;
        var forward = camera.Forward;
        var target = Physics.Raycast(origin, forward, out var hit, m_MaxDistance, m_Mask, QueryTriggerInteraction.Ignore)
            ? hit.Point : origin + forward * m_MaxDistance;
        var spawn = Transform.Position + System.Numerics.Vector3.Transform(m_SpawnOffset, camera.Rotation);
        var look = target - spawn;
        var rotation = look.LengthSquared() > 1e-6f ? Mathx.LookRotation(look) : camera.Rotation;
        var copy = ProjectilePool.Instance.Take(template, spawn, rotation);
        var projectile = copy.GetComponent<ShaftedProjectile>();
        if (projectile is null)
        {
            ProjectilePool.Instance.Give(copy);
            return false;
        }
        projectile.Launch(Player, m_MaxDamage, m_maxMasterity, m_masterityPerLaunch, m_launchSpeed);
        LastProjectile = projectile;
        WearOnce();
        return true;
    }
}

/*
 * Fires a gun by casting rays from the camera, from the trigger call to the impact. TryAttackOnce
 * checks the firing clock and the magazine, then Shoot spends a round and casts the rays, which
 * deal damage or push bodies and place the effects. Update carries on what outlasts that call:
 * later burst shots, the end of the muzzle flash and the recoil pose. Awake has to record the rest
 * pose and Start has to derive the shot intervals before this works. Shots, empty clicks and
 * reloads all write m_NextTimeCanFire, so the latest of them decides when the trigger answers
 * again.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Kelvane.Core;
using Kelvane.Storage;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A firearm: each shot uses one loaded round and sends its rays from the centre of the view, spread less while
/// aiming and with mastery, hurting by the distance curve. Reloading fills the magazine from the carried
/// ammunition. An empty gun only clicks.
/// </summary>
public partial class FPHitscan : FPWeaponBase
{
    public const string MagazineProperty = "Magazine";

    static readonly ILog Log = LogManager.GetLogger("FPHitscan");

    public ET.FireMode m_FireMode = ET.FireMode.SemiAuto;
    /// <summary>
    /// Layers a ray can hit; it passes through objects on other layers, and triggers are ignored
    /// whatever their layer.
    /// </summary>
    public int m_Mask = Layers.GetMask("Default", "TerrainLayer", "Hitbox", "Interactable", "BuildingPiece");
    public float m_MaxDistance = 150f;
    public float m_FireDuration = 0.22f;
    public int m_BurstLength = 3;
    public float m_BurstDuration = 0.3f;
    public float m_BurstPause = 0.35f;
    public int m_RoundsPerMinute = 450;
    public int m_RayCount = 1;
    public float m_maxMasterity = 0.5f;
    public float m_MasterityPerShot = 0.001f;
    public float m_NormalSpread = 0.8f;
    public float m_AimSpread = 0.95f;
    public RayImpact m_RayImpact = new();
    public AudioSource? m_AudioSource;
    public SoundPlayer m_FireAudio = new();
    public SoundPlayer m_EmptyAudio = new();
    public SoundPlayer m_ReloadAudio = new();
    /// <summary>Shown for a moment at each shot.</summary>
    public SceneObject? m_MuzzleFlash;
    public float m_MuzzleFlashTime = 0.05f;
    public ObjectTemplate? m_Tracer;
    public Vec3 m_TracerOffset;
    public float m_TracerSpeed = 250f;
    public ObjectTemplate? m_Shell;
    public ET.ShellSpawnMethod m_ShellSpawnMethod = ET.ShellSpawnMethod.Auto;
    public Transform? m_WeaponRoot;
    public Vec3 m_ShellSpawnOffset;
    public Vec3 m_ShellSpawnVelocity = new(3f, 2f, 0.3f);
    public float m_ShellSpin = 0.3f;
    public ObjectTemplate? m_Decal;
    public float m_DecalLifeTime = 20f;
    /// <summary>The carried item that reloads this gun.</summary>
    public string m_AmmoItem = "";
    /// <summary>Rounds a full magazine holds when the item doesn't say.</summary>
    public int m_MagazineSize = 6;
    public bool m_AimsThroughSights;
    /// <summary>How far one shot kicks the gun up (degrees) and back (metres).</summary>
    public float m_RecoilAngle = 6f, m_RecoilKick = 0.04f;

    [NotCloned] float m_MinTimeBetweenShots, m_NextTimeCanFire, m_BurstWait;
    /// <summary>
    /// Shots the running burst still owes after its first; zero means no burst is under way.
    /// </summary>
    [NotCloned] int m_BurstLeft;
    /// <summary>
    /// m_Recoil is set to 1 by a shot and runs down to 0 in Pose.
    /// </summary>
    [NotCloned] float m_NextBurstShot, m_FlashUntil, m_Recoil;
    [NotCloned] Transform? m_Camera;
    [NotCloned] EffectRing? m_Tracers, m_Shells, m_Decals;
    [NotCloned] Vec3 m_RestPosition;
    [NotCloned] Quat m_RestRotation = Quat.Identity;
    /// <summary>
    /// One record is refilled for each damageable hit, so a receiver that needs the figures after
    /// the call must copy them.
    /// </summary>
    [NotCloned] readonly HealthEventData m_Hit = new();
    // Two shots alternate so every shot is a change the creatures hear, without a new record each time.
    [NotCloned] readonly Gunshot[] m_Gunshots = { new(Vec3.Zero, null), new(Vec3.Zero, null) };
    [NotCloned] int m_GunshotIndex;

    public float MinTimeBetweenShots => m_MinTimeBetweenShots;
    public override bool AimsThroughSights => m_AimsThroughSights;
    /// <summary>Shots fired since the gun was made (for the screens and tests).</summary>
    public int ShotsFired { get; private set; }
    /// <summary>
    /// Damage last offered to a target, stored before the target accepts or refuses it.
    /// </summary>
    public float LastDamage { get; private set; }
    public Vec3 LastRayDirection { get; private set; }

    /// <summary>
    /// The rest pose is read here, before Pose starts moving the transform; read later, it could
    /// include a kick or the aiming offset. Effect rings are made only for assigned templates, and
    /// the null rings are skipped when effects are placed.
    /// </summary>
    protected override void Awake()
    {
        m_RestPosition = Transform.LocalPosition;
        m_RestRotation = Transform.LocalRotation;
        if (m_Tracer is not null) m_Tracers = new EffectRing(m_Tracer, 8);
        if (m_Shell is not null) m_Shells = new EffectRing(m_Shell, 8);
        if (m_Decal is not null) m_Decals = new EffectRing(m_Decal, 32);
        m_MuzzleFlash?.SetActive(false);
    }

    protected override void Start()
    {
        // Has to come before the divisions below. With the default figures a burst spaces its
        // shots 0.3 / 3 = 0.1 s apart and may start again after 0.3 + 0.35 = 0.65 s, while full
        // automatic waits 60 / 450 = 0.133 s.
        CheckTiming();
        SetupConfig();
        m_BurstWait = m_BurstDuration / m_BurstLength;
        m_MinTimeBetweenShots = m_FireMode switch
        {
            ET.FireMode.Burst => m_BurstDuration + m_BurstPause,
            ET.FireMode.FullAuto => 60f / m_RoundsPerMinute,
            _ => m_FireDuration,
        };
    }

    /// <summary>Authored timing that would divide by zero or fire without pause falls back to the built-in figures.</summary>
    void CheckTiming()
    {
        if (m_RoundsPerMinute <= 0) { Log.ErrF("{0}: rate {1} is unusable; 450 is kept.", m_ObjectName, m_RoundsPerMinute); m_RoundsPerMinute = 450; }
        if (m_BurstLength <= 0) { Log.ErrF("{0}: burst length {1} is unusable; 3 is kept.", m_ObjectName, m_BurstLength); m_BurstLength = 3; }
        if (m_RayCount <= 0) { Log.ErrF("{0}: ray count {1} is unusable; 1 is kept.", m_ObjectName, m_RayCount); m_RayCount = 1; }
        // The negated comparison also catches NaN, which a plain <= 0 test would let through.
        if (!(m_FireDuration > 0f)) { Log.ErrF("{0}: fire duration {1} is unusable; 0.22 is kept.", m_ObjectName, m_FireDuration); m_FireDuration = 0.22f; }
        if (!(m_BurstDuration > 0f)) { Log.ErrF("{0}: burst duration {1} is unusable; 0.3 is kept.", m_ObjectName, m_BurstDuration); m_BurstDuration = 0.3f; }
        if (m_MagazineSize <= 0) { Log.ErrF("{0}: magazine {1} is unusable; 1 is kept.", m_ObjectName, m_MagazineSize); m_MagazineSize = 1; }
    }

    public void SetupConfig()
    {
        // Looked up by object name; without an entry the authored figures stay as they are. Each
        // figure is handed over by reference with its label, under a rule that it be positive or
        // not negative.
        var setup = AppModel.GameState.HitscansConfig?.GetItem(m_ObjectName);
        if (setup is null) return;
        WeaponFigures.Positive(m_ObjectName, "reach", setup.MaxReach, ref m_MaxDistance);
        WeaponFigures.NotNegative(m_ObjectName, "mastery per shot", setup.MasterityPerShot, ref m_MasterityPerShot);
        WeaponFigures.NotNegative(m_ObjectName, "mastery limit", setup.MaxMasterity, ref m_maxMasterity);
        WeaponFigures.NotNegative(m_ObjectName, "damage", setup.DamagePerShot, ref m_RayImpact.m_MaxDamage);
        WeaponFigures.Positive(m_ObjectName, "spread", setup.NormalSpread, ref m_NormalSpread);
        WeaponFigures.Positive(m_ObjectName, "aimed spread", setup.AimSpread, ref m_AimSpread);
    }

    /// <summary>
    /// Returns true only when the trigger was accepted. An empty gun clicks and returns false, and
    /// that click also moves the firing clock on.
    /// </summary>
    public override bool TryAttackOnce(Transform camera, bool isToMine)
    {
        if (!IsEnabled || Time.GameTime < m_NextTimeCanFire) return false;
        if (LoadedRounds <= 0)
        {
            Click();
            return false;
        }
        m_Camera = camera;
        m_NextTimeCanFire = Time.GameTime + m_MinTimeBetweenShots;
        if (m_FireMode == ET.FireMode.Burst)
        {
            // The first shot goes off in this call and Update fires the rest. A length of 3 leaves
            // 2, due about 0.1 s and 0.2 s later with the default timing.
            m_BurstLeft = m_BurstLength - 1;
            m_NextBurstShot = Time.GameTime + m_BurstWait;
        }
        Shoot();
        return true;
    }

    /// <summary>
    /// A held trigger does nothing in SemiAuto; in the other modes it begins a new shot or burst as
    /// soon as the firing clock allows.
    /// </summary>
    public override bool TryAttackContinuously(Transform camera, bool isToMine) =>
        m_FireMode != ET.FireMode.SemiAuto && TryAttackOnce(camera, isToMine);

    /// <summary>
    /// The wait is at least 0.25 s, so a full automatic with a 0.133 s interval still clicks no
    /// faster than four times a second.
    /// </summary>
    void Click()
    {
        m_EmptyAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        // One click a press: holding the trigger of an empty automatic doesn't rattle every frame.
        m_NextTimeCanFire = Time.GameTime + MathF.Max(m_MinTimeBetweenShots, 0.25f);
    }

    /// <summary>The spread in degrees for the current aim and mastery.</summary>
    public float Spread => (Player?.Aim.Active == true ? m_AimSpread : m_NormalSpread) * (1f - m_maxMasterity * RpgData.HitscanMasterity.Get());

    void Shoot()
    {
        var player = Player;
        // Spending the round is the gate for everything below: if it fails there is no sound,
        // flash, ray or wear. One round covers the whole shot, however many rays it casts.
        if (player is null || !UseRound()) return;
        ShotsFired++;
        m_FireAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        if (m_MuzzleFlash is not null)
        {
            m_MuzzleFlash.SetActive(true);
            m_FlashUntil = Time.GameTime + m_MuzzleFlashTime;
        }
        m_Recoil = 1f;
        // A later burst shot uses the camera stored at the trigger call, which may have been
        // destroyed since; the gun's own transform then stands in.
        var camera = m_Camera is not null && m_Camera.SceneObject.Exists() ? m_Camera : Transform;
        for (int i = 0; i < m_RayCount; i++) Ray(player, camera);
        Attack.Send();
        WearOnce();
        // XOR with 1 flips the index between 0 and 1. The record is filled before it is published,
        // so listeners read this shot's position and player.
        var shot = m_Gunshots[m_GunshotIndex ^= 1];
        shot.Set(Transform.Position, player);
        AudioService.LastGunshot.Set(shot);
    }

    void Ray(PlayerEventHandler player, Transform camera)
    {
        float spread = Spread;
        // Both angles are drawn independently, so the rays fill a square rather than a circle. At
        // full mastery and the default limit, a spread of 0.8 becomes 0.8 * (1 - 0.5) = 0.4
        // degrees either way. The turn is applied in the camera's own space, ahead of its
        // rotation.
        var turn = Mathx.Euler(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), 0f);
        var direction = Vec3.Transform(Vec3.UnitZ, camera.Rotation * turn);
        LastRayDirection = direction;
        var origin = camera.Position;
        // Stays at the full distance on a miss, so the tracer still has a length to fly.
        float reach = m_MaxDistance;
        if (Physics.Raycast(origin, direction, out var hit, m_MaxDistance, m_Mask, QueryTriggerInteraction.Ignore))
        {
            reach = hit.Distance;
            OnRayHit(player, hit, direction);
        }
        Effects(direction, reach);
    }

    /// <summary>
    /// Something damageable receives the impulse inside the hit record, with the damage as a
    /// negative change; only other objects with a rigidbody are pushed directly. Mastery grows by
    /// one step for each ray whose damage is accepted and is capped at 1, so a shot with several
    /// rays can raise it several times.
    /// </summary>
    void OnRayHit(PlayerEventHandler player, RaycastHit hit, Vec3 direction)
    {
        float damage = m_RayImpact.GetDamageAtDistance(hit.Distance, m_MaxDistance);
        float impulse = m_RayImpact.GetImpulseAtDistance(hit.Distance, m_MaxDistance);
        var hitObject = hit.Collider!.SceneObject;
        var damageable = hitObject.GetComponent<IDamageable>();
        if (damageable is not null)
        {
            LastDamage = damage;
            m_Hit.Delta = -damage;
            m_Hit.HitPoint = hit.Point;
            m_Hit.HitDirection = direction;
            m_Hit.HitImpulse = impulse;
            m_Hit.Damager = player;
            if (damageable.ReceiveDamage(m_Hit))
                RpgData.HitscanMasterity.Set(MathF.Min(1f, RpgData.HitscanMasterity.Get() + m_MasterityPerShot));
        }
        else if (hit.Collider.AttachedRigidbody is { } body)
        {
            body.AddForceAtPosition(direction * impulse, hit.Point, ForceMode.Impulse);
        }

        var surfaces = SurfaceDatabase.Current;
        if (surfaces is null) return;
        surfaces.PlaySound(SoundType.BulletImpact, hitObject, hit.Point, 1f);
        // A near-zero normal gives no direction to face, so no decal is placed. The 0.01 offset
        // keeps the decal from lying in the same plane as the surface and flickering.
        if (m_Decals is not null && hit.Normal.LengthSquared() > 1e-6f)
            m_Decals.Place(hit.Point + hit.Normal * 0.01f, Mathx.LookRotation(-hit.Normal), HitParent.For(hitObject))
                .Begin(m_DecalLifeTime, Vec3.Zero, Vec3.Zero, falls: false);
    }

    void Effects(Vec3 direction, float reach)
    {
        if (m_Tracers is not null)
        {
            var from = Transform.Position + Vec3.Transform(m_TracerOffset, Transform.Rotation);
            // The life is the flight time to the hit, 0.1 s for 25 m at 250 m/s, but never over
            // 0.2 s, so at that speed a tracer ends after 50 m even when the ray went further.
            m_Tracers.Place(from, Mathx.LookRotation(direction), null)
                .Begin(MathF.Min(0.2f, reach / m_TracerSpeed), direction * m_TracerSpeed, Vec3.Zero, falls: false);
        }
        if (m_Shells is not null && m_ShellSpawnMethod == ET.ShellSpawnMethod.Auto)
        {
            var root = m_WeaponRoot ?? Transform;
            var at = root.Position + Vec3.Transform(m_ShellSpawnOffset, root.Rotation);
            // With the default spin of 0.3 each axis gets a value between -108 and 0.
            var spin = new Vec3(GameRandom.Range(-m_ShellSpin, 0f), GameRandom.Range(-m_ShellSpin, 0f), GameRandom.Range(-m_ShellSpin, 0f)) * 360f;
            m_Shells.Place(at, Mathx.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), 0f), null)
                .Begin(1.2f, Vec3.Transform(m_ShellSpawnVelocity, root.Rotation), spin, falls: true);
        }
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        if (m_BurstLeft > 0 && now >= m_NextBurstShot)
        {
            m_BurstLeft--;
            // Counted from the current frame, so a slow frame delays the rest of the burst instead
            // of firing several shots at once. If the gun is put away or runs empty, the remaining
            // shots are dropped.
            m_NextBurstShot = now + m_BurstWait;
            if (IsEnabled && LoadedRounds > 0) Shoot();
            else m_BurstLeft = 0;
        }
        if (m_MuzzleFlash is not null && m_MuzzleFlash.ActiveSelf && now >= m_FlashUntil) m_MuzzleFlash.SetActive(false);
        Pose();
    }

    /// <summary>The kick of the last shot settling, and the gun brought to the middle while aiming.</summary>
    void Pose()
    {
        // Falls by 8 a second, so a full kick is gone in 0.125 s.
        m_Recoil = MathF.Max(0f, m_Recoil - Time.DeltaTime * 8f);
        bool aiming = IsEnabled && Player?.Aim.Active == true;
        var rest = aiming ? new Vec3(0f, m_RestPosition.Y + 0.1f, m_RestPosition.Z) : m_RestPosition;
        // The clamp keeps a long frame from overshooting: from 1/12 s upward the gun lands exactly
        // on its target.
        var position = Vec3.Lerp(Transform.LocalPosition, rest, Math.Clamp(Time.DeltaTime * 12f, 0f, 1f));
        // Squaring makes the kick fade fast at first and softly at the end: at half recoil a
        // quarter is left, 1.5 degrees and 0.01 m by default.
        float kick = m_Recoil * m_Recoil;
        Transform.LocalPosition = position - Vec3.UnitZ * (m_RecoilKick * kick);
        Transform.LocalRotation = m_RestRotation * Mathx.Euler(-m_RecoilAngle * kick, 0f, 0f);
    }

    /// <summary>
    /// Update doesn't run while disabled, so whatever it would have finished is ended here;
    /// otherwise an old burst, a lit flash or a half-settled kick would return with the gun.
    /// </summary>
    protected override void OnDisable()
    {
        m_BurstLeft = 0;
        m_Recoil = 0f;
        m_MuzzleFlash?.SetActive(false);
        Transform.SetLocalPositionAndRotation(m_RestPosition, m_RestRotation);
    }
}

using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Maths;
using Kelvane.Storage;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Sleeping through the night: the player is laid onto the bag while the world clock runs fast (slowing
/// towards the get-up hour), then stands up where it lay down. The bag becomes the respawn point, and the
/// end of <c>Sleep</c> lets the vitals heal.
/// </summary>
public class PlayerSleepHandler : PlayerBehaviour
{
    const string k_LastSleepX = "kelvane_last_sleep_position_x";
    const string k_LastSleepY = "kelvane_last_sleep_position_y";
    const string k_LastSleepZ = "kelvane_last_sleep_position_z";

    /// <summary>Fraction of a day that passes per second when the sleep begins.</summary>
    public float m_SleepSpeed = 0.33f;
    public float m_SleepFinishPause = 2f;
    public int m_GetUpHour = 8;
    public Collider[] m_CollidersToDisable = Array.Empty<Collider>();
    public SceneObject[] m_ObjectsToDisable = Array.Empty<SceneObject>();
    public Behaviour[] m_BehavioursToDisable = Array.Empty<Behaviour>();
    public Vec3 m_BeforeSleepPosition;
    public Quat m_BeforeSleepRotation = Quat.Identity;


    /// <summary>Hours the current sleep needs and has covered so far (for display and tests).</summary>
    public float HoursToSleep { get; private set; }
    public float HoursSlept { get; private set; }

    protected override void Awake()
    {
        if (Player is not { } player) return;
        player.StartSleeping.SetTryer(TryStart_Sleeping);
        // The respawn point outlives the game's restarts, like the bag it belongs to.
        if (LocalStorage.HasKey(k_LastSleepX))
            player.LastSleepPosition.SetAndDontUpdate(new Vec3(LocalStorage.GetFloat(k_LastSleepX, 0f),
                LocalStorage.GetFloat(k_LastSleepY, 0f), LocalStorage.GetFloat(k_LastSleepZ, 0f)));
    }

    bool TryStart_Sleeping(SleepingBag bag)
    {
        var player = Player;
        if (player == null || bag == null || player.Sleep.Active) return false;
        var clock = TimeOfDay.Current;
        if (clock == null) return false;
        StartRoutine(Sleeping(player, bag, clock));
        return true;
    }

    /// <summary>Hours from <paramref name="hour"/> to the get-up hour: over midnight from 19:00 on.</summary>
    public static int HoursUntil(int hour, int getUpHour) => hour >= 19 && hour <= 24 ? 24 - hour + getUpHour : getUpHour - hour;

    IEnumerator Sleeping(PlayerEventHandler player, SleepingBag bag, TimeOfDay clock)
    {
        var body = player.Transform;
        m_BeforeSleepPosition = body.Position;
        m_BeforeSleepRotation = body.Rotation;
        foreach (var o in m_ObjectsToDisable) if (o.Exists()) o.SetActive(false);
        foreach (var b in m_BehavioursToDisable) if (b.Exists()) b.Enabled = false;
        foreach (var c in m_CollidersToDisable) if (c.Exists()) c.Enabled = false;

        HoursSlept = 0f;
        float speed = m_SleepSpeed;
        HoursToSleep = HoursUntil(clock.CurrentHour, m_GetUpHour);

        while (clock.CurrentHour != m_GetUpHour)
        {
            float dt = Time.DeltaTime;
            clock.NormalizedTime = clock.NormalizedTime + dt * speed;
            HoursSlept += dt * speed * 24f;
            float progress = HoursToSleep > 0f ? Mathx.Clamp01(HoursSlept / HoursToSleep) : 1f;
            speed = MathF.Max(Mathx.Lerp(m_SleepSpeed, 0f, progress), 0.001f);
            body.Position = Vec3.Lerp(body.Position, bag.Exists() ? bag.SleepPosition : body.Position, Mathx.Clamp01(dt * 10f));
            if (bag.Exists()) body.Rotation = Mathx.Slerp(body.Rotation, bag.SleepRotation, dt * 10f);
            yield return null;
        }
        yield return Wait.Seconds(m_SleepFinishPause);

        while (Vec3.DistanceSquared(body.Position, m_BeforeSleepPosition) > 0.0001f &&
               Mathx.QuaternionAngle(body.Rotation, m_BeforeSleepRotation) > 0.001f)
        {
            float f = Time.DeltaTime * 10f;
            body.Position = Vec3.Lerp(body.Position, m_BeforeSleepPosition, Mathx.Clamp01(f));
            body.Rotation = Mathx.Slerp(body.Rotation, m_BeforeSleepRotation, f);
            yield return null;
        }
        body.SetPositionAndRotation(m_BeforeSleepPosition, m_BeforeSleepRotation);
        foreach (var o in m_ObjectsToDisable) if (o.Exists()) o.SetActive(true);
        foreach (var b in m_BehavioursToDisable) if (b.Exists()) b.Enabled = true;
        foreach (var c in m_CollidersToDisable) if (c.Exists()) c.Enabled = true;

        if (bag.Exists()) SetRespawnPoint(player, bag.SpawnPosOffset);
        player.Sleep.ForceStop();
        player.SleepFinished.Send();
    }

    static void SetRespawnPoint(PlayerEventHandler player, Vec3 point)
    {
        player.LastSleepPosition.Set(point);
        LocalStorage.SetFloat(k_LastSleepX, point.X);
        LocalStorage.SetFloat(k_LastSleepY, point.Y);
        LocalStorage.SetFloat(k_LastSleepZ, point.Z);
    }
}

using Engine.Core;

namespace Brackwood;

/// <summary>
/// A thrown spear: attack starts the throw at once (sound, interval, message) and the projectile leaves a moment
/// later, when the arm comes forward, towards the point under the crosshair.
/// </summary>
public class FPSpear : FPProjectileWeapon
{
    static readonly ILog Log = LogManager.GetLogger("FPSpear");

    public float m_MinTimeBetweenThrows = 1.5f;
    public ObjectTemplate? m_SpearPrefab;
    public float m_SpawnDelay = 0.3f;
    public SoundPlayer m_ThrowAudio = new();

    [NotCloned] float m_NextTimeCanThrow;
    [NotCloned] float m_PendingSpawnAt = float.NaN;
    [NotCloned] Transform? m_PendingCamera;

    public bool CanThrow => Time.GameTime > m_NextTimeCanThrow;

    /// <summary>A throw has started and its projectile is not out yet.</summary>
    public bool SpawnPending => !float.IsNaN(m_PendingSpawnAt);

    protected override ref float Interval => ref m_MinTimeBetweenThrows;

    protected override bool TryStart_Aim() => !IsEnabled || CanThrow;

    public override bool TryAttackOnce(Transform camera, bool isToMine)
    {
        if (!CanThrow) return false;
        m_ThrowAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        SetTrigger(SwingTrigger);
        if (m_SpearPrefab is null) Log.Err("The spear prefab is not assigned in the inspector!.");
        else
        {
            m_PendingSpawnAt = Time.GameTime + m_SpawnDelay;
            m_PendingCamera = camera;
        }
        m_NextTimeCanThrow = Time.GameTime + m_MinTimeBetweenThrows;
        Attack.Send();
        return true;
    }

    // The wait is a time, not a routine, so a throw makes nothing new; holstering the spear drops it with the object.
    protected override void Update()
    {
        if (!SpawnPending || Time.GameTime < m_PendingSpawnAt) return;
        m_PendingSpawnAt = float.NaN;
        if (m_PendingCamera is not null) Launch(m_SpearPrefab, m_PendingCamera);
    }

    protected override void OnDisable() => m_PendingSpawnAt = float.NaN;
}

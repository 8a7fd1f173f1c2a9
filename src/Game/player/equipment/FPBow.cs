using Engine.Core;

namespace Brackwood;

/// <summary>
/// The bow: aiming draws the string once the last arrow is away, a shot looses one carried arrow along the
/// crosshair and lets the string go. Without an arrow it only clicks.
/// </summary>
public class FPBow : FPProjectileWeapon
{
    static readonly ILog Log = LogManager.GetLogger("FPBow");

    public float m_MinTimeBetweenShots = 1f;
    public ObjectTemplate? m_ArrowPrefab;
    /// <summary>The carried item a shot uses up (none: shots are free).</summary>
    public string m_AmmoItem = "";
    public SoundPlayer m_ReleaseAudio = new();
    public SoundPlayer m_StretchAudio = new();
    public SoundPlayer m_EmptyAudio = new();

    [NotCloned] float m_NextTimeCanShoot;

    public FPBow() => m_MaxDistance = 50f;

    protected override ref float Interval => ref m_MinTimeBetweenShots;

    public bool HasAmmo => string.IsNullOrEmpty(m_AmmoItem) || AmmoSupply.Count(m_AmmoItem) > 0;

    protected override bool TryStart_Aim()
    {
        if (!IsEnabled) return true;
        if (Time.GameTime < m_NextTimeCanShoot) return false;
        m_StretchAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        return true;
    }

    public override bool TryAttackOnce(Transform camera, bool isToMine)
    {
        if (Time.GameTime < m_NextTimeCanShoot) return false;
        if (!HasAmmo)
        {
            m_EmptyAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
            return false;
        }
        m_ReleaseAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        if (m_ArrowPrefab is null) Log.ErrF("[{0}.FPBow] - No arrow prefab assigned in the inspector! Please assign one.", SceneObject.Name);
        else if (Launch(m_ArrowPrefab, camera)) AmmoSupply.Take(m_AmmoItem, 1);
        m_NextTimeCanShoot = Time.GameTime + m_MinTimeBetweenShots;
        SetTrigger(SwingTrigger);
        Player?.Aim.ForceStop();
        Attack.Send();
        return true;
    }
}

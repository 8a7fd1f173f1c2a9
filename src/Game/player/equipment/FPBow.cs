using Engine.Core;

namespace Brackwood;

/// <summary>
/// The bow: aiming draws the string once the last arrow is away, a shot looses one carried arrow along the
/// crosshair and lets the string go. Without an arrow it only clicks.
/// </summary>
public class FPBow : FPProjectileWeapon
{
    static readonly ILog Log = LogManager.GetLogger("FPBow");

    /// <summary>Animator parameters of the bow's string: held back while aiming, let go by a shot.</summary>
    public const string DrawnBool = "Drawn", LooseTrigger = "Loose";

    public float m_MinTimeBetweenShots = 1f;
    public ObjectTemplate? m_ArrowPrefab;
    /// <summary>The carried item a shot uses up (none: shots are free).</summary>
    public string m_AmmoItem = "";
    public SoundPlayer m_ReleaseAudio = new();
    public SoundPlayer m_StretchAudio = new();
    public SoundPlayer m_EmptyAudio = new();

    [NotCloned] float m_NextTimeCanShoot;
    [NotCloned] bool m_StringDrawn;
    [NotCloned] Action? m_OnAimStart, m_OnAimStop;

    public FPBow() => m_MaxDistance = 50f;

    protected override ref float Interval => ref m_MinTimeBetweenShots;

    /// <summary>Whether the string is held back (aiming with this bow drawn).</summary>
    public bool StringDrawn => m_StringDrawn;

    protected override void Start()
    {
        base.Start();
        // The bow lives and dies with the player, so its listeners need no removing.
        if (Player is not { } player) return;
        player.Aim.AddStartListener(m_OnAimStart ??= OnStart_Aim);
        player.Aim.AddStopListener(m_OnAimStop ??= LetDown);
    }

    void OnStart_Aim()
    {
        if (!IsEnabled) return;
        m_StringDrawn = true;
        SetBool(DrawnBool, true);
    }

    /// <summary>The aim ended without a shot (or the bow went away): the string eases back.</summary>
    void LetDown()
    {
        m_StringDrawn = false;
        SetBool(DrawnBool, false);
    }

    public override void On_Holster()
    {
        LetDown();
        base.On_Holster();
    }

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
        // Only a drawn string snaps forward; a shot from the hip just kicks.
        if (m_StringDrawn) SetTrigger(LooseTrigger);
        SetTrigger(SwingTrigger);
        Player?.Aim.ForceStop();
        Attack.Send();
        return true;
    }
}

using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Brackwood;

/// <summary>
/// A light that comes on at night and goes out by day, and that the player can switch by hand. A lamp whose
/// light carries a <see cref="Firelight"/> fades and flickers through it instead of snapping on and off.
/// </summary>
public class Lamp : InteractableObject
{
    public enum Mode
    {
        TimeOfDay_Dependent = 0,
        Manual = 5,
        Both = 10,
    }

    public const string NoLightError = "No Light component assigned to this Lamp!";
    static readonly ILog Log = LogManager.GetLogger("Lamp");

    public Mode m_Mode = Mode.TimeOfDay_Dependent;
    public Light? m_Light;
    public AudioSource? m_AudioSource;
    public SoundPlayer m_ToggleAudio = new();

    [NotCloned] Value<ET.TimeOfDay>? m_ListenedState;
    [NotCloned] Action? m_OnStateChanged;
    [NotCloned] Firelight? m_Flame;

    bool Listens => m_Mode is Mode.TimeOfDay_Dependent or Mode.Both;

    /// <summary>Whether the lamp is lit; false without a light.</summary>
    public bool State => m_Light != null && (Flame is { } flame ? flame.TargetState : m_Light.Enabled);

    Firelight? Flame => m_Flame ??= m_Light != null ? m_Light.GetComponent<Firelight>() : null;

    protected override void Start()
    {
        if (!Listens) return;
        m_ListenedState = WorldClockState.State;
        m_ListenedState.AddChangeListener(m_OnStateChanged ??= OnChanged_State);
        OnChanged_State();
    }

    void OnChanged_State() => Switch(m_ListenedState?.Get() == ET.TimeOfDay.Night);

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        if (m_Light == null)
        {
            Log.Err(NoLightError);
            return;
        }
        Switch(!State);
    }

    void Switch(bool on)
    {
        if (m_Light == null)
        {
            Log.Err(NoLightError);
            return;
        }
        if (Flame is { } flame) flame.Toggle(on);
        else m_Light.Enabled = on;
        m_ToggleAudio.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);
    }

    protected override void OnDestroy()
    {
        if (m_ListenedState != null && m_OnStateChanged != null) m_ListenedState.RemoveChangeListener(m_OnStateChanged);
    }

    public override string? Name() => SceneObject.Name;

    // Aimed at the middle of its shape, not at its foot on the ground.
    public override System.Numerics.Vector3 HitPivotPoint() =>
        GetComponent<Engine.Physics.Collider>() is { } shape ? shape.Bounds.Center : Transform.Position;
}

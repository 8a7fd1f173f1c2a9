using Engine.Audio;
using Engine.Core;

namespace Brackwood;

/// <summary>
/// The game scene's controller: the services every component may need (2D audio, the input manager) and
/// the local player's hub.
/// </summary>
public class GameController : SceneSingleton<GameController>
{
    static PlayerEventHandler? s_LocalPlayer;

    static GameController() => EngineRuntime.OnReset(ForgetLocalPlayer);

    /// <summary>Authored; when empty, an input manager on the controller's own object serves.</summary>
    public InputManager? m_InputManager;

    /// <summary>Authored; when empty, a 2D source is added to the controller's object on first use.</summary>
    public AudioSource? m_AudioSource2D;

    /// <summary>Authored; when empty, the first read loads the built-in item database and keeps it.</summary>
    public ItemDatabase? m_ItemDatabase;

    /// <summary>The world clock's time of day in [0, 1), for anything that follows it (0 until a clock runs).</summary>
    [NotCloned] public readonly Value<float> NormalizedTime = new FloatValue(0f);

    public ItemDatabase ItemDatabase => m_ItemDatabase ??= ItemDatabase.LoadResource();

    /// <summary>The player's hub, found anywhere in the scene on first use and again once it is gone
    /// (destroyed, or unloaded with its scene).</summary>
    public static PlayerEventHandler? LocalPlayer
    {
        get
        {
            if (!s_LocalPlayer.Exists())
                s_LocalPlayer = SceneManager.FindObjectOfType<PlayerEventHandler>(includeInactive: true);
            return s_LocalPlayer;
        }
    }

    /// <summary>The input manager, or none when the scene has no input.</summary>
    public InputManager? InputManager
    {
        get
        {
            if (!m_InputManager.Exists()) m_InputManager = GetComponent<InputManager>();
            return m_InputManager;
        }
    }

    /// <summary>The source of sounds that play everywhere at full volume (interface, pickups, crafting).</summary>
    public AudioSource AudioSource2D
    {
        get
        {
            if (!m_AudioSource2D.Exists())
            {
                m_AudioSource2D = GetComponent<AudioSource>();
                if (m_AudioSource2D == null)
                {
                    m_AudioSource2D = SceneObject.AddComponent<AudioSource>();
                    m_AudioSource2D.SpatialBlend = 0f;
                }
            }
            return m_AudioSource2D!;
        }
    }

    static void ForgetLocalPlayer() => s_LocalPlayer = null;
}

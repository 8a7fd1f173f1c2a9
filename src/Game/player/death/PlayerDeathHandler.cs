using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Kelvane;
using Kelvane.Core;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Utils;
using Kelvane.Storage;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The player's death: at exactly 0 health the body is switched off, the view drops to the ground, <c>Death</c>
/// is announced and the vitals are refilled. <see cref="Respawn"/> brings the player back in place, keeping
/// everything, or at the start (the last sleeping place, else the spawn point) without anything carried or worn.
/// </summary>
public class PlayerDeathHandler : PlayerBehaviour
{
    public const string SpawnPointTag = "Player Spawn Point";

    /// <summary>Carried and worn places, emptied in this order when progress is lost.</summary>
    public static readonly string[] LostCollections =
    {
        "Pocket", "Bag", "Feet Equipment", "Head Equipment", "Torso Equipment", "Legs Equipment",
        "Bag Tool", "Main Tool", "Second Tool", "Pocket Tool",
    };

    const float k_GroundRayHeight = 1f, k_GroundRayLength = 1.5f, k_ViewAboveGround = 0.1f, k_ViewPitch = -30f;

    static readonly ILog Log = LogManager.GetLogger("PlayerDeathHandler");

    /// <summary>The view rig (the head) that drops to the ground.</summary>
    public Transform? m_Camera;
    public AudioSource? m_AudioSource;
    public SoundPlayer m_DeathAudio = new();
    public List<SceneObject> m_ObjectsToDisable = new();
    public List<Behaviour> m_BehavioursToDisable = new();
    public List<Collider> m_CollidersToDisable = new();
    public bool m_EnableRagdoll;
    public Ragdoll? m_Ragdoll;
    /// <summary>Respawn at the start at once instead of waiting for the game-over screen.</summary>
    public bool m_AutoRespawn = true;
    public float m_RespawnDuration = 3f;
    public float m_RespawnBlockTime = 3f;

    [NotCloned] Vec3 m_CamStartPos;
    [NotCloned] Quat m_CamStartRot = Quat.Identity;
    [NotCloned] PlayerEventHandler? m_ListeningTo;
    [NotCloned] Action<float>? m_OnHealthChanged;
    [NotCloned] Action<bool>? m_OnRespawn;

    /// <summary>Between the death and the respawn.</summary>
    public bool IsDead { get; private set; }

    protected override void Awake()
    {
        if (m_EnableRagdoll && m_Ragdoll is null) Log.Err("The ragdoll option has been enabled but no ragdoll object is assigned!");
        if (m_Camera is not null)
        {
            m_CamStartPos = m_Camera.LocalPosition;
            m_CamStartRot = m_Camera.LocalRotation;
        }
        if (RpgData.LastDead.Get() == TimeUtils.Epoch) RpgData.LastDead.Set(Time.UtcNow);
        if (Player is not { } player) return;
        m_ListeningTo = player;
        player.Health.AddChangeListener(m_OnHealthChanged ??= OnChanged_Health);
        player.Respawn.AddListener(m_OnRespawn ??= DropLoot);
    }

    protected override void OnDestroy()
    {
        if (m_ListeningTo is null) return;
        if (m_OnHealthChanged is not null) m_ListeningTo.Health.RemoveChangeListener(m_OnHealthChanged);
        if (m_OnRespawn is not null) m_ListeningTo.Respawn.RemoveListener(m_OnRespawn);
        m_ListeningTo = null;
    }

    void OnChanged_Health(float delta)
    {
        var player = m_ListeningTo;
        if (player is null || IsDead || player.Health.Current != 0f) return;
        Die(player);
    }

    void Die(PlayerEventHandler player)
    {
        IsDead = true;
        Log.Info("The player died");
        if (m_DeathAudio.m_Sounds is { Count: > 0 })
        {
            if (!m_AudioSource.Exists()) m_AudioSource = GetComponent<AudioSource>();
            m_DeathAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        }
        if (m_EnableRagdoll && m_Ragdoll.Exists()) m_Ragdoll!.Enable();
        SwitchBody(false);
        PlaceDeathView(player);
        // Death goes out before an automatic respawn, so every listener hears the two in the order they happen
        // (creatures would otherwise take the player for dead after it stood up again).
        player.Death.Send();
        InitStats();
        AppModel.AdController.ShowInterstitial(AdTags.PlayerDie);
        if (m_AutoRespawn) Respawn(true);
    }

    /// <summary>The view lies on the ground looking up, turned at random; it stays put where no ground is near.</summary>
    void PlaceDeathView(PlayerEventHandler player)
    {
        if (m_Camera is null) return;
        var origin = player.Transform.Position + Vec3.UnitY * k_GroundRayHeight;
        if (!Physics.Raycast(origin, -Vec3.UnitY, out var hit, k_GroundRayLength, Layers.AllLayers, QueryTriggerInteraction.Ignore)) return;
        m_Camera.SetPositionAndRotation(hit.Point + Vec3.UnitY * k_ViewAboveGround,
            Mathx.Euler(k_ViewPitch, GameRandom.Range(-180f, 180f), 0f));
    }

    /// <summary>Brings the player back: at the start when progress is lost, else where it died.</summary>
    public void Respawn(bool loseProgress)
    {
        var player = Player;
        if (player is null) return;
        if (m_EnableRagdoll && m_Ragdoll.Exists()) m_Ragdoll!.Disable();
        if (m_Camera is not null)
        {
            m_Camera.LocalPosition = m_CamStartPos;
            m_Camera.LocalRotation = m_CamStartRot;
        }
        if (loseProgress && StartLocation(player) is { } start)
        {
            player.Transform.SetPositionAndRotation(start, Mathx.Euler(0f, GameRandom.Range(-180f, 180f), 0f));
            Physics.SyncTransforms();
        }
        SwitchBody(true);
        InitStats();
        RpgData.LastDead.Set(Time.UtcNow);
        IsDead = false;
        player.Respawn.Send(loseProgress);
    }

    /// <summary>The last sleeping place, else the spawn point, else nowhere (the player stays).</summary>
    static Vec3? StartLocation(PlayerEventHandler player)
    {
        var slept = player.LastSleepPosition.Get();
        if (slept != Vec3.Zero) return slept;
        var spawn = SceneManager.FindWithTag(SpawnPointTag);
        if (spawn is not null) return spawn.Transform.Position;
        Log.WarnF("{0}", "No sleeping place and no spawn point: the player comes back where it died.");
        return null;
    }

    /// <summary>When progress is lost every carried and worn item is destroyed and the hands are bare.</summary>
    public void DropLoot(bool loseProgress)
    {
        if (!loseProgress) return;
        var inventory = InventoryController.Instance;
        foreach (var name in LostCollections)
        {
            var container = inventory.FindCollection(name);
            if (container is null) continue;
            var holders = container.ItemHolders;
            for (int i = 0; i < holders.Count; i++)
            {
                var item = holders[i]?.CurrentItem;
                if (item is null) continue;
                inventory.RemoveItemFromCollection(item.Name, item.CurrentInStack, name, out _);
            }
        }
        var character = CharacterUIController.I;
        if (character is not null) character.UpdateMainTool(null, true);
        else Player?.ChangeEquippedItem.Try(null, true);
    }

    /// <summary>Full health (so its listeners hear it), thirst, hunger and stamina.</summary>
    public void InitStats()
    {
        var player = Player;
        if (player is null) return;
        player.Health.Current = player.Health.MaxHealth;
        player.Thirst.Set(100f);
        player.Hunger.Set(100f);
        player.Stamina.Set(100f);
    }

    void SwitchBody(bool on)
    {
        foreach (var o in m_ObjectsToDisable) if (o.Exists()) o.SetActive(on);
        foreach (var b in m_BehavioursToDisable) if (b.Exists()) b.Enabled = on;
        foreach (var c in m_CollidersToDisable) if (c.Exists()) c.Enabled = on;
    }
}

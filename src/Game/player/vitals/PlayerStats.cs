using System.Collections;
using Engine.Audio;
using Engine.Core;
using Kelvane.Core;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// The player's lasting condition: restores the stored vitals after the first frame and writes every later
/// change back, sums the defense of the worn clothes, eats and drinks, and turns experience into levels.
/// </summary>
public class PlayerStats : PlayerBehaviour
{
    const string k_CanConsume = "Can Consume";
    const string k_ThirstChange = "Thirst Change";
    const string k_HungerChange = "Hunger Change";
    const string k_HealthChange = "Health Change";
    const string k_ConsumeSound = "Consume Sound";
    const string k_Defense = "Defense";
    const float k_MinConsumeInterval = 0.1f;
    // Far more level-ups than one award can honestly earn; only a runaway boost gets here.
    const int k_MaxLevelUpsPerAward = 64;
    static readonly ILog Log = LogManager.GetLogger("PlayerStats");

    /// <summary>May be empty.</summary>
    public AudioClip? m_LevelUpSound;

    public float m_LevelUpVolume = 0.5f;

    [NotCloned] public List<ItemHolder> m_EquipmentHolders = new();

    [NotCloned] public float m_LastConsumeTime;

    [NotCloned] public float m_LastConsumeSoundLength;

    [NotCloned] InventoryController? m_Inventory;
    [NotCloned] PlayerEventHandler? m_StatsPlayer;
    [NotCloned] int m_LevelUpDepth;
    [NotCloned] Action<ItemHolder>? m_OnEquipmentChanged;
    [NotCloned] Action? m_OnLevelChanged;
    [NotCloned] Action<float>? m_SaveHealth;
    [NotCloned] Action? m_SaveThirst, m_SaveStamina, m_SaveHunger;

    /// <summary>An experience boost runs until its stored expiry date.</summary>
    public static bool IsBoostOn() => Time.UtcNow < RpgData.XpBoostExpiredDate;

    protected override void Awake()
    {
        var player = Player;
        if (player is null)
        {
            Log.ErrF("{0}: player stats without a player hub are switched off.", SceneObject.Name);
            Enabled = false;
            return;
        }

        float maxHealth = AppModel.GameState.PlayerConfig?.MaxHealth ?? 100f;
        if (!float.IsFinite(maxHealth) || maxHealth <= 0f)
        {
            // A pool of 0 would leave the player dead for good.
            Log.ErrF("The configured maximum health {0} can't be used; 100 is.", maxHealth);
            maxHealth = 100f;
        }
        player.Health.MaxHealth = maxHealth;
    }

    protected override void Start()
    {
        if (Player is not null) StartRoutine(InitAfterFirstFrame());
    }

    protected override void OnDestroy()
    {
        // The stored level outlives the scene; a listener left behind would grant learn points twice after a reload.
        if (m_OnLevelChanged != null) RpgData.PlayerLevel.RemoveChangeListener(m_OnLevelChanged);
        if (m_Inventory.Exists() && m_OnEquipmentChanged != null) m_Inventory!.EquipmentChanged.RemoveListener(m_OnEquipmentChanged);
    }

    IEnumerator InitAfterFirstFrame()
    {
        yield return Wait.EndOfFrame;

        var player = Player;
        if (player is null) yield break;
        m_StatsPlayer = player;

        m_Inventory = InventoryController.Instance;
        m_Inventory.EquipmentChanged.AddListener(m_OnEquipmentChanged ??= OnEquipmentChanged);
        m_EquipmentHolders = m_Inventory.GetEquipmentHolders();
        for (int i = 0; i < m_EquipmentHolders.Count; i++) OnEquipmentChanged(m_EquipmentHolders[i]);

        player.IncreaseXp.SetTryer(Try_IncreaseXp);
        RpgData.PlayerLevel.AddChangeListener(m_OnLevelChanged ??= OnChanged_Level);

        // Before the savers exist and while the stats count as not ready: no write-back, no hurt reaction.
        player.Health.Current = Stored(RpgData.Health, player.Health.MaxHealth);
        player.Thirst.Set(Stored(RpgData.Thirst, 100f));
        player.Stamina.Set(Stored(RpgData.Stamina, 100f));
        player.Hunger.Set(Stored(RpgData.Hunger, 100f));

        player.Health.AddChangeListener(m_SaveHealth ??= SaveHealth);
        player.Thirst.AddChangeListener(m_SaveThirst ??= SaveThirst);
        player.Stamina.AddChangeListener(m_SaveStamina ??= SaveStamina);
        player.Hunger.AddChangeListener(m_SaveHunger ??= SaveHunger);

        player.ConsumeItem.SetTryer(Try_ConsumeItem);
        player.IsStatsInited = true;
    }

    void SaveHealth(float _) { if (m_StatsPlayer is { } p) RpgData.Health.Set(p.Health.Current); }
    void SaveThirst() { if (m_StatsPlayer is { } p) RpgData.Thirst.Set(p.Thirst.Get()); }
    void SaveStamina() { if (m_StatsPlayer is { } p) RpgData.Stamina.Set(p.Stamina.Get()); }
    void SaveHunger() { if (m_StatsPlayer is { } p) RpgData.Hunger.Set(p.Hunger.Get()); }

    /// <summary>Sums the defense of every worn piece again, whichever place changed.</summary>
    void OnEquipmentChanged(ItemHolder _)
    {
        var player = Player;
        if (player is null) return;

        int defense = 0;
        var holders = m_EquipmentHolders;
        for (int i = 0; i < holders.Count; i++)
        {
            var value = holders[i]?.CurrentItem?.GetPropertyValue(k_Defense);
            if (value is not null) defense += value.Int.Current;
        }
        if (defense != player.Defense.Get()) player.Defense.Set(defense);
    }

    /// <summary>Eats or drinks one unit of the slot's item.</summary>
    bool Try_ConsumeItem(Slot slot)
    {
        var player = Player;
        var item = slot?.CurrentItem;
        if (player is null || item is null || item.CurrentInStack <= 0) return false;
        if (!item.HasProperty(k_CanConsume)) return false;

        float now = Time.GameTime;
        if (now - m_LastConsumeTime <= k_MinConsumeInterval) return false;

        var thirst = item.GetPropertyValue(k_ThirstChange);
        if (thirst is not null) player.Thirst.Set(player.Thirst.Get() + thirst.RandomInt.RandomValue);

        var hunger = item.GetPropertyValue(k_HungerChange);
        if (hunger is not null) player.Hunger.Set(player.Hunger.Get() + hunger.RandomInt.RandomValue);

        var health = item.GetPropertyValue(k_HealthChange);
        if (health is not null) player.ChangeHealth.Try(new HealthEventData { Delta = health.RandomInt.RandomValue });

        // One consumption sound at a time.
        var sound = item.GetPropertyValue(k_ConsumeSound)?.Sound;
        if (sound is not null && now - m_LastConsumeTime > m_LastConsumeSoundLength)
        {
            m_LastConsumeSoundLength = sound.Length;
            GameController.Instance.AudioSource2D.PlayOneShot(sound, 1f);
        }

        item.CurrentInStack -= 1;
        m_LastConsumeTime = now;
        return true;
    }

    /// <summary>Adds experience (boosted while a boost runs); passing the level's threshold raises the level and
    /// carries the rest over.</summary>
    bool Try_IncreaseXp(int xp)
    {
        var player = Player;
        if (player is null) return false;
        if (xp < 0)
        {
            Log.ErrF("An experience award of {0} was taken as 0.", xp);
            xp = 0;
        }

        double amount = xp;
        if (IsBoostOn()) amount *= RpgData.BoostFactor.Get();
        var xpValue = RpgData.XP;
        xpValue.Set(ToInt(Math.Ceiling(amount + xpValue.Get())));

        int threshold = player.XpForCurrentLevel;
        if (xpValue.Get() > threshold)
        {
            var level = RpgData.PlayerLevel;
            int pointsPerLevel = AppModel.GameState.InGameConfig?.PointsPerLevel ?? 1;
            level.Set(level.Get() + pointsPerLevel);
            if (m_LevelUpSound is not null) GameController.Instance.AudioSource2D.PlayOneShot(m_LevelUpSound, m_LevelUpVolume);

            int overflow = xpValue.Get() - threshold;
            xpValue.Set(0);

            // Without a positive threshold this level used nothing up, and carrying the rest over would never end.
            if (threshold <= 0) return true;
            if (m_LevelUpDepth >= k_MaxLevelUpsPerAward)
            {
                Log.ErrF("One experience award raised more than {0} levels; {1} points stay as experience.", k_MaxLevelUpsPerAward, overflow);
                xpValue.Set(overflow);
                return true;
            }
            m_LevelUpDepth++;
            try { player.IncreaseXp.Try(overflow); }
            finally { m_LevelUpDepth--; }
        }
        return true;
    }

    /// <summary>A new level refills every vital and grants its learn points.</summary>
    void OnChanged_Level()
    {
        var player = Player;
        if (player is null) return;

        player.Hunger.Set(100f);
        player.Thirst.Set(100f);
        player.Stamina.Set(100f);
        player.Health.Current = player.Health.MaxHealth;

        int points = player.LearningPointsCurrentLevel;
        RpgData.LearnPoints.Set(RpgData.LearnPoints.Get() + points);
        RpgData.TotalLearnPoints.Set(RpgData.TotalLearnPoints.Get() + points);
    }

    // A damaged store could hand back a value that is not a number, which no later step would ever clear.
    static float Stored(ImprecisePersistedValue value, float fallback)
    {
        float v = value.Get();
        if (float.IsFinite(v)) return v;
        Log.ErrF("The stored {0} can't be used; {1} is.", value.Key, fallback);
        return fallback;
    }

    static int ToInt(double value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}

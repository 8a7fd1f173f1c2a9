using Kelvane.Core.Utils;

namespace Kelvane.Storage;

/// <summary>
/// Every persisted player value with its key and default. The values are made together on first use, each
/// reading what is stored; a default is never written by itself, a key stays absent until its value changes.
/// </summary>
public static class RpgData
{
    const string k_BlueprintPrefix = "kelvane_blueprints_";
    // The store can't list its keys, so the learned names are kept as a list too (outside the flags' prefix).
    const string k_LearnedList = "kelvane_learned_blueprints";
    const string k_IsFirstTime = "kelvane_is_first_time_in_game";
    const string k_IsLanguageSetted = "kelvane_is_language_setted";
    const string k_ShowTutorial = "kelvane_show_tutorial";
    const string k_IsPlayerMale = "kelvane_is_player_male";
    const string k_IsGameRated = "kelvane_is_rated";
    const string k_XpBoostExpiredDate = "kelvane_player_xp_boost_expired_date";
    const string k_NextTimeChangeName = "kelvane_player_next_time_change_name";
    const string k_PlaceX = "kelvane_player_position_x", k_PlaceY = "kelvane_player_position_y", k_PlaceZ = "kelvane_player_position_z";
    const string k_ViewYaw = "kelvane_player_view_yaw", k_ViewPitch = "kelvane_player_view_pitch";

    sealed class Values
    {
        public readonly PersistedValue<bool> IsWearingBackPack = new("kelvane_isWearingBag", false);
        public readonly PersistedValue<bool> Consent = new("kelvane_consent", true);
        public readonly PersistedValue<int> PlayerLevel = new("kelvane_playerLevel", 1);
        public readonly PersistedValue<int> LearnPoints = new("kelvane_Learn_points", 0);
        public readonly PersistedValue<int> TotalLearnPoints = new("kelvane_Total_learn_points", 0);
        public readonly ImprecisePersistedValue Health = new("kelvane_player_health", 100);
        public readonly ImprecisePersistedValue Stamina = new("kelvane_player_stamina", 100);
        public readonly ImprecisePersistedValue Hunger = new("kelvane_player_hunger", 100);
        public readonly ImprecisePersistedValue Thirst = new("kelvane_player_thirst", 100);
        public readonly PersistedValue<int> XP = new("kelvane_player_xp", 0);
        public readonly PersistedValue<float> BoostFactor = new("kelvane_player_xp_boost_factor", 1);
        public readonly PersistedValue<float> HitscanMasterity = new("kelvane_player_hitscan_masterity", 0);
        public readonly PersistedValue<float> ProjectileMasterity = new("kelvane_player_projectile_masterity", 0);
        public readonly PersistedValue<float> ControlsSensitivity = new("kelvane_player_controls_sens", 0.5f);
        public readonly PersistedValue<int> Coins = new("kelvane_player_coins", 100);
        public readonly PersistedValue<DateTime> LastDead = new("kelvane_player_last_dead", TimeUtils.Epoch);
        public readonly PersistedValue<string> Name = new("kelvane_player_name", "player" + Random.Shared.Next(123245, 1234567));
        public bool? IsPlayerMale;
        // Learned blueprints as read or written in this run, so screens never wait on the store.
        public readonly Dictionary<string, bool> Learned = new(StringComparer.Ordinal);
        public List<string>? LearnedNames;
    }

    static Values? s_Values;

    static Values All => s_Values ??= new Values();

    // A new host reads every value again from its store, and the old values' listeners go with them.
    static RpgData() => Engine.Core.EngineRuntime.OnReset(static () => s_Values = null);

    /// <summary>Reads every value again from the store, as a new start of the game would.</summary>
    internal static void Restart() => s_Values = new Values();

    public static PersistedValue<bool> IsWearingBackPack => All.IsWearingBackPack;
    public static PersistedValue<bool> Consent => All.Consent;
    public static PersistedValue<int> PlayerLevel => All.PlayerLevel;
    public static PersistedValue<int> LearnPoints => All.LearnPoints;
    public static PersistedValue<int> TotalLearnPoints => All.TotalLearnPoints;
    public static ImprecisePersistedValue Health => All.Health;
    public static ImprecisePersistedValue Stamina => All.Stamina;
    public static ImprecisePersistedValue Hunger => All.Hunger;
    public static ImprecisePersistedValue Thirst => All.Thirst;
    public static PersistedValue<int> XP => All.XP;
    public static PersistedValue<float> BoostFactor => All.BoostFactor;
    public static PersistedValue<float> HitscanMasterity => All.HitscanMasterity;
    public static PersistedValue<float> ProjectileMasterity => All.ProjectileMasterity;
    public static PersistedValue<float> ControlsSensitivity => All.ControlsSensitivity;
    public static PersistedValue<int> Coins => All.Coins;
    public static PersistedValue<DateTime> LastDead => All.LastDead;
    public static PersistedValue<string> Name => All.Name;

    public static bool IsFirstTime
    {
        get => LocalStorage.GetBool(k_IsFirstTime, true);
        set => LocalStorage.SetBool(k_IsFirstTime, value);
    }

    public static bool IsLanguageSetted
    {
        get => LocalStorage.GetBool(k_IsLanguageSetted, false);
        set => LocalStorage.SetBool(k_IsLanguageSetted, value);
    }

    public static bool ShowTutorial
    {
        get => LocalStorage.GetBool(k_ShowTutorial, true);
        set => LocalStorage.SetBool(k_ShowTutorial, value);
    }

    /// <summary>Read from the store once, then kept.</summary>
    public static bool IsPlayerMale
    {
        get => All.IsPlayerMale ??= LocalStorage.GetBool(k_IsPlayerMale, false);
        set
        {
            LocalStorage.SetBool(k_IsPlayerMale, value);
            All.IsPlayerMale = value;
        }
    }

    public static bool IsGameRated
    {
        get => LocalStorage.GetBool(k_IsGameRated, false);
        set => LocalStorage.SetBool(k_IsGameRated, value);
    }

    public static DateTime XpBoostExpiredDate
    {
        get => GetDate(k_XpBoostExpiredDate);
        set => SetDate(k_XpBoostExpiredDate, value);
    }

    public static DateTime NextTimeChangeName
    {
        get => GetDate(k_NextTimeChangeName);
        set => SetDate(k_NextTimeChangeName, value);
    }

    /// <summary>Where the player last stood and looked (yaw and pitch in degrees); false when nothing is kept yet.</summary>
    public static bool TryGetPlayerPlace(out System.Numerics.Vector3 position, out float yaw, out float pitch)
    {
        position = default;
        yaw = pitch = 0f;
        if (!LocalStorage.HasKey(k_PlaceX) || !LocalStorage.HasKey(k_PlaceY) || !LocalStorage.HasKey(k_PlaceZ)) return false;
        position = new System.Numerics.Vector3(LocalStorage.GetFloat(k_PlaceX, 0f), LocalStorage.GetFloat(k_PlaceY, 0f), LocalStorage.GetFloat(k_PlaceZ, 0f));
        yaw = LocalStorage.GetFloat(k_ViewYaw, 0f);
        pitch = LocalStorage.GetFloat(k_ViewPitch, 0f);
        return true;
    }

    /// <summary>Keeps where the player stands and looks; five floats, none allocating.</summary>
    public static void SetPlayerPlace(System.Numerics.Vector3 position, float yaw, float pitch)
    {
        LocalStorage.SetFloat(k_PlaceX, position.X);
        LocalStorage.SetFloat(k_PlaceY, position.Y);
        LocalStorage.SetFloat(k_PlaceZ, position.Z);
        LocalStorage.SetFloat(k_ViewYaw, yaw);
        LocalStorage.SetFloat(k_ViewPitch, pitch);
    }

    public static bool IsLearned(string blueprintName)
    {
        var learned = All.Learned;
        if (!learned.TryGetValue(blueprintName, out bool value))
            learned[blueprintName] = value = LocalStorage.GetBool(k_BlueprintPrefix + blueprintName, false);
        return value;
    }

    public static void LearnBlueprint(string blueprintName) => SetLearned(blueprintName, true);

    /// <summary>Stores false; the key stays.</summary>
    public static void UnlearnBlueprint(string blueprintName) => SetLearned(blueprintName, false);

    static void SetLearned(string blueprintName, bool value)
    {
        LocalStorage.SetBool(k_BlueprintPrefix + blueprintName, value);
        All.Learned[blueprintName] = value;
        var names = LearnedNames();
        if (value == names.Contains(blueprintName)) return;
        if (value) names.Add(blueprintName);
        else names.Remove(blueprintName);
        LocalStorage.SetObject(k_LearnedList, names);
    }

    /// <summary>
    /// Every learned blueprint by name, in the order learned, whether the item database still has it or not.
    /// The per-item flags stay the truth: a listed name whose flag is not set is left out. A store from before
    /// the list has none; learning (or <see cref="LearnBlueprint"/> again) records a name.
    /// </summary>
    public static IReadOnlyList<string> LearnedBlueprints => LearnedNames();

    static List<string> LearnedNames()
    {
        if (All.LearnedNames is { } known) return known;
        var names = new List<string>();
        // An unreadable list logs one line and reads as none.
        var stored = LocalStorage.GetObject<List<string>>(k_LearnedList);
        if (stored != null)
            foreach (var name in stored)
                if (!string.IsNullOrEmpty(name) && !names.Contains(name) && IsLearned(name)) names.Add(name);
        return All.LearnedNames = names;
    }

    // Absent dates read as now; sub-seconds are lost on every write.
    static DateTime GetDate(string key) =>
        TimeUtils.FromEpochSeconds(LocalStorage.GetDouble(key, TimeUtils.ToEpochSeconds(Engine.Core.Time.UtcNow)));

    static void SetDate(string key, DateTime value) => LocalStorage.SetDouble(key, TimeUtils.ToEpochSeconds(value));
}

using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// The rules of blueprints: a craftable item with an "Unlock Level" is locked below that level, must then be
/// learned once for its "Learn Points", and every spent point can be given back for as many coins.
/// </summary>
public static class Blueprints
{
    static readonly ILog Log = LogManager.GetLogger("Blueprints");

    public const string UnlockLevelProperty = "Unlock Level";
    public const string LearnPointsProperty = "Learn Points";

    static Blueprints() => Engine.Core.EngineRuntime.OnReset(static () => Changed = new Message());

    /// <summary>Sent after a blueprint was learned or the learned set was reset (a free blueprint changes no points).</summary>
    public static Message Changed { get; private set; } = new();

    public enum LearnResult { NoPrice, NotEnoughPoints, Learned }

    public enum ResetResult { NothingSpent, NotEnoughCoins, Reset }

    public static bool IsBlueprint(ItemData item) => item.IsCraftable && item.FindProperty(UnlockLevelProperty) != null;

    public static int UnlockLevel(ItemData item) => item.FindProperty(UnlockLevelProperty)?.m_Int.m_Current ?? 0;

    public static bool HasPrice(ItemData item) => item.FindProperty(LearnPointsProperty) != null;

    public static int Price(ItemData item) => item.FindProperty(LearnPointsProperty)?.m_Int.m_Current ?? 0;

    /// <summary>A blueprint whose unlock level equals the player's level is unlocked.</summary>
    public static bool IsUnlocked(ItemData item) => RpgData.PlayerLevel.Get() >= UnlockLevel(item);

    public static bool IsLearned(ItemData item) => RpgData.IsLearned(item.Name);

    /// <summary>What the player may craft at all: anything that is no blueprint, and learned blueprints.</summary>
    public static bool IsKnown(ItemData item) => !IsBlueprint(item) || IsLearned(item);

    /// <summary>Unlocked blueprints not learned yet.</summary>
    public static int UnlearnedCount(IReadOnlyList<ItemData> blueprints)
    {
        int count = 0;
        for (int i = 0; i < blueprints.Count; i++)
            if (IsUnlocked(blueprints[i]) && !IsLearned(blueprints[i])) count++;
        return count;
    }

    /// <summary>Pays the price and learns the blueprint; the level lock is the screen's business.</summary>
    public static LearnResult Learn(ItemData item)
    {
        if (!HasPrice(item)) return LearnResult.NoPrice;
        int price = Price(item);
        if (RpgData.LearnPoints.Get() - price < 0) return LearnResult.NotEnoughPoints;
        RpgData.LearnBlueprint(item.Name);
        RpgData.LearnPoints.Set(RpgData.LearnPoints.Get() - price);
        Changed.Send();
        return LearnResult.Learned;
    }

    public static int SpentPoints => RpgData.TotalLearnPoints.Get() - RpgData.LearnPoints.Get();

    /// <summary>
    /// Gives every spent point back for as many coins and forgets every blueprint of the list. Equal coins
    /// are not enough: it takes strictly more.
    /// </summary>
    public static ResetResult Reset(IReadOnlyList<ItemData> blueprints)
    {
        int spent = SpentPoints;
        // A stored total below the points at hand would otherwise pay coins out.
        if (spent <= 0) return ResetResult.NothingSpent;
        if (RpgData.Coins.Get() <= spent) return ResetResult.NotEnoughCoins;
        for (int i = 0; i < blueprints.Count; i++) RpgData.UnlearnBlueprint(blueprints[i].Name);
        // Learned names the database no longer has were paid for with the same points: they go as well.
        foreach (var name in RpgData.LearnedBlueprints.ToArray()) RpgData.UnlearnBlueprint(name);
        RpgData.Coins.Set(RpgData.Coins.Get() - spent);
        RpgData.LearnPoints.Set(RpgData.LearnPoints.Get() + spent);
        Changed.Send();
        return ResetResult.Reset;
    }

    /// <summary>
    /// Brings the stored list of learned names up to the flags of the book's blueprints (a store from before
    /// the list, or a write cut short), and names in one log line the learned blueprints that the database no
    /// longer has as blueprints: they are ignored, and stay stored in case the item comes back.
    /// </summary>
    public static void CheckLearned(ItemDatabase database, IReadOnlyList<ItemData> blueprints)
    {
        var listed = RpgData.LearnedBlueprints;
        for (int i = 0; i < blueprints.Count; i++)
            if (RpgData.IsLearned(blueprints[i].Name) && !listed.Contains(blueprints[i].Name)) RpgData.LearnBlueprint(blueprints[i].Name);
        System.Text.StringBuilder? unknown = null;
        foreach (var name in listed)
        {
            if (database.FindItemByName(name, out var item) && IsBlueprint(item!)) continue;
            unknown = unknown is null ? new System.Text.StringBuilder() : unknown.Append(", ");
            unknown.Append('\'').Append(name).Append('\'');
        }
        if (unknown != null) Log.WarnF("Learned blueprints that the item database does not have are ignored: {0}", unknown);
    }

    /// <summary>
    /// Craftable with what the database holds: a craftable item with a recipe all of whose ingredients exist.
    /// A recipe naming a missing ingredient is never craftable, whatever the inventory holds.
    /// </summary>
    public static bool HasValidRecipe(ItemData item, ItemDatabase? database)
    {
        if (!item.IsCraftable || item.Recipe is not { } recipe) return false;
        var required = recipe.RequiredItems;
        for (int i = 0; i < required.Length; i++)
        {
            if (required[i] is not { Amount: > 0 } r) return false;
            if (database != null && !database.FindItemByName(r.Name, out _)) return false;
        }
        return true;
    }
}

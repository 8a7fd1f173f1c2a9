using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

public partial class OneItemInteractable
{
    /// <summary>Kept until the station starts, which applies it.</summary>
    public void RestoreData(OneItemDto data)
    {
        m_Restore = data;
        if (m_Started && data != null)
        {
            Restore(data);
            m_Restore = null;
        }
    }

    public OneItemDto GetStorageData(BuildablePieceDto buildable) => new(buildable)
    {
        InputItem = m_InputHolder.HasItem ? ItemDto.CreateFromItemHolder(m_InputHolder) : null,
        OutputItem = m_OutputHolder.HasItem ? ItemDto.CreateFromItemHolder(m_OutputHolder) : null,
        elapsedTime = m_Elapsed,
        BackupTime = StationClock.NowTicks,
    };

    void Restore(OneItemDto record)
    {
        var db = Database;
        if (db is null) return;
        var input = StationRecords.Checked(record.InputItem, db, "input", SceneObject.Name);
        var output = StationRecords.Checked(record.OutputItem, db, "output", SceneObject.Name);
        float elapsed = float.IsFinite(record.elapsedTime) ? Math.Max(0f, record.elapsedTime) : 0f;

        if (input != null && db.FindItemByName(input._itemName!, out var inputData) && ProductOf(inputData!, m_WorkstationName) is { MadableRecipe: { } recipe } product)
        {
            if (output != null && !string.Equals(output._itemName, product.Name, StringComparison.Ordinal))
            {
                // An output of another kind stays as it was; nothing can be added to it.
                db.TryRestoreSlot(output, m_OutputHolder);
                m_Elapsed = Math.Min(elapsed, recipe.Duration);
                db.TryRestoreSlot(input, m_InputHolder);
                return;
            }
            int savedOutput = output?._itemCount ?? 0;
            var (left, elapsedAfter, produced) = CatchUp(input._itemCount, elapsed, recipe, product.StackSize, savedOutput, StationClock.SecondsSince(record.BackupTime));
            input._itemCount = left;
            int total = Math.Min(produced + savedOutput, product.StackSize);
            if (total > 0) CollectionUtils.AddItem(product, total, m_OutputHolder);
            m_Elapsed = elapsedAfter;
            db.TryRestoreSlot(input, m_InputHolder);
            return;
        }
        db.TryRestoreSlot(output, m_OutputHolder);
        db.TryRestoreSlot(input, m_InputHolder);
    }

    /// <summary>
    /// A saved job after <paramref name="away"/> seconds: the input left, the time worked on its product in
    /// progress, and how many products were made. D is the recipe's duration, A its input per product; products
    /// are counted in D seconds each, and units short of a whole product stay as they are.
    /// </summary>
    public static (int inputLeft, float elapsed, int produced) CatchUp(int inputCount, float elapsed, Recipe recipe, int stackSize, int savedOutput, long away)
    {
        int d = Math.Max(1, recipe.Duration);
        int a = recipe.RequiredItems.Length > 0 ? Math.Max(1, recipe.RequiredItems[0].Amount) : 1;
        int products = inputCount / a;
        elapsed = Math.Min(elapsed, d);
        if (products <= 0) return (inputCount, 0f, 0);
        float slotTime = products * d - elapsed;
        float outputTime = (stackSize - savedOutput) * (float)d - elapsed;
        float sim = Math.Min(Math.Min(slotTime, outputTime), away);
        if (!(sim > 0f)) return (inputCount, elapsed, 0);

        float left = slotTime - sim;
        int l = (int)left;
        int productsLeft = l / d;
        float elapsedAfter = 0f;
        if (l % d != 0)
        {
            productsLeft++;
            elapsedAfter = d * (1f - (left / d - l / d));
        }
        int produced = products - productsLeft;
        return (productsLeft * a + inputCount % a, elapsedAfter, produced);
    }
}

using Engine.Core;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// A workstation that runs a timed job: it publishes how far the job is and how long it still takes, and
/// offers a paid skip that finishes the job on the station's next tick.
/// </summary>
public class ProgressInteractableObject : InteractableObject
{
    /// <summary>Share of the current job done, 0 to 1; 0 while idle.</summary>
    public readonly Value<float> Progress = new(0f);

    /// <summary>Seconds left of the current job; above 0 only while one runs.</summary>
    public readonly Value<float> TimeToFinish = new(0f);

    /// <summary>The argument is the price in coins.</summary>
    public readonly Attempt<int> Skip = new();

    [NotCloned] Action<int>? m_OnSkip;

    protected override void Start()
    {
        Skip.SetTryer(On_TrySkip);
        // Through virtual dispatch, so that the station's own fast-forward runs.
        Skip.AddListener(m_OnSkip ??= amount => On_SkipSuccessed(amount));
    }

    /// <summary>Enough coins, or the coin shop opens and nothing is taken.</summary>
    public bool On_TrySkip(int amount)
    {
        // A negative price would pay the player for skipping.
        if (amount < 0) return false;
        if (RpgData.Coins.Get() < amount)
        {
            ShopUIController.Open(ShopCategory.Money);
            return false;
        }
        return true;
    }

    /// <summary>Takes the coins; stations then move their job to its end.</summary>
    public virtual void On_SkipSuccessed(int amount) => RpgData.Coins.Set(RpgData.Coins.Get() - amount);
}

using System.Collections;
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

    /// <summary>Seconds worked on the current job.</summary>
    [NotCloned] protected float m_Elapsed;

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

    /// <summary>
    /// Runs a job of <paramref name="required"/> seconds in ticks of <paramref name="interval"/> on the game
    /// clock, publishing progress each tick, then clears it and calls <paramref name="finish"/>.
    /// </summary>
    // Ticks follow the game clock without drifting; a job already done (a skip, a catch-up) ends at once.
    protected IEnumerator RunTimedJob(float required, float interval, Action finish)
    {
        float due = 0f;
        // Finished on the next frame, not inside the start that asked for it.
        if (m_Elapsed >= required) yield return null;
        while (m_Elapsed < required)
        {
            yield return null;
            due += Time.DeltaTime;
            while (due >= interval && m_Elapsed < required)
            {
                due -= interval;
                m_Elapsed += interval;
                TimeToFinish.Set(Math.Max(0f, required - m_Elapsed));
                Progress.Set(Math.Min(1f, m_Elapsed / required));
            }
        }
        Progress.Set(0f);
        TimeToFinish.Set(0f);
        finish();
    }

    /// <summary>Takes the coins; stations then move their job to its end.</summary>
    public virtual void On_SkipSuccessed(int amount) => RpgData.Coins.Set(RpgData.Coins.Get() - amount);
}

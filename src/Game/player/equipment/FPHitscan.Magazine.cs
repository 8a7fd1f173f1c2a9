/*
 * Keeps the count of loaded rounds in the IntRange property of the corresponding item, not in a
 * field of the gun. Reads and changes all start from Magazine(), and UseRound and TryReload store
 * the altered range back with SetValue. Without such a property the gun counts as empty, so no
 * shot is spent and no reload succeeds.
 */
using Engine.Core;

namespace Brackwood;

public partial class FPHitscan
{
    /// <summary>Rounds in the drawn gun: the item's "Magazine" value.</summary>
    public int LoadedRounds => Magazine() is { } m ? m.IntRange.Current : 0;

    /// <summary>Rounds the magazine holds when full.</summary>
    public int MagazineCapacity => Magazine() is { } m && m.IntRange.Max > 0 ? m.IntRange.Max : m_MagazineSize;

    ItemProperty.Value? Magazine()
    {
        var value = CorrespondingItem?.GetPropertyValue(MagazineProperty);
        return value is { PropertyType: ItemProperty.Type.IntRange } ? value : null;
    }

    bool UseRound()
    {
        var magazine = Magazine();
        if (magazine is null) return false;
        var rounds = magazine.IntRange;
        if (rounds.Current <= 0) return false;
        rounds.Current--;
        magazine.SetValue(ItemProperty.Type.IntRange, rounds);
        return true;
    }

    /// <summary>Fills the magazine from the carried ammunition; false when it is full or none is carried.</summary>
    public override bool TryReload()
    {
        var magazine = Magazine();
        if (!IsEnabled || magazine is null) return false;
        var rounds = magazine.IntRange;
        if (rounds.Max <= 0)
        {
            Log.ErrF("{0}: a magazine of {1} can't be loaded.", m_ObjectName, rounds.Max);
            return false;
        }
        int wanted = rounds.Max - rounds.Current;
        if (wanted <= 0) return false;
        // Only what Take returns is loaded, so a reload may be partial: with a maximum of 6 and 2
        // loaded, 4 are wanted, and if 3 are taken the count becomes 5.
        int taken = AmmoSupply.Take(m_AmmoItem, wanted);
        if (taken <= 0) return false;
        rounds.Current += taken;
        magazine.SetValue(ItemProperty.Type.IntRange, rounds);
        m_ReloadAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        m_NextTimeCanFire = Time.GameTime + 0.5f;
        return true;
    }
}

using System.Collections;
using Brackwood.AI;
using Engine.Core;
using Kelvane.Core;

namespace Kelvane;

/// <summary>
/// Gives a creature its configured figures at the end of its first frame: health and resistance, damage and
/// reach, and the rewards of its carcass. Without a record the authored figures stay.
/// </summary>
public sealed class AnimalStatsUpdater : Behaviour
{
    /// <summary>The creature's name in the configuration.</summary>
    public string _name = "";

    [NotCloned] Brackwood.EntityVitals? _animalVitals;
    [NotCloned] AISettings? _aiSettings;
    [NotCloned] Brackwood.LootObject? _lootObject;

    protected override void Start() => StartRoutine(Apply());

    IEnumerator Apply()
    {
        yield return Wait.EndOfFrame;
        _animalVitals = GetComponent<Brackwood.EntityVitals>();
        _aiSettings = GetComponent<AISettings>();
        _lootObject = GetComponentInChildren<Brackwood.LootObject>(includeInactive: true);
        var dto = AppModel.GameState.AnimalsConfig?.GetAnimalDto(_name);
        _animalVitals?.Init(dto);
        _aiSettings?.Init(dto);
        _lootObject?.Init(dto);
    }
}

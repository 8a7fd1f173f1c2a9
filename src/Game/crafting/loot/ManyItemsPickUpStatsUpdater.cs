using System.Collections;
using Engine.Core;
using Kelvane.Core;

namespace Brackwood;

/// <summary>Fills the many-items pickup on its object from the configuration's mineable record of its name, at the end of the first frame.</summary>
public class ManyItemsPickUpStatsUpdater : Behaviour
{
    public string m_Name = string.Empty;

    protected override void Start() => StartRoutine(Apply());

    IEnumerator Apply()
    {
        yield return Wait.EndOfFrame;
        var pickup = GetComponent<ManyItemsPickup>();
        var dto = AppModel.GameState.MineableConfig?.GetMineableDto(m_Name);
        if (pickup != null && dto != null) pickup.Init(dto);
    }
}

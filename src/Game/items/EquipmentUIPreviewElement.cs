using Brackwood;
using Engine.Core;

namespace Kelvane;

/// <summary>One piece of the character model shown while the item of that name is worn.</summary>
public class EquipmentUIPreviewElement : Behaviour
{
    public string m_itemName = string.Empty;

    /// <summary>The equipment place whose item this piece shows now.</summary>
    public ItemHolder? CorrespondingHolder { get; set; }

    public void Show(bool shown) => SceneObject.SetActive(shown);
}

using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the shop.</summary>
public class CloseableShop : Behaviour, ICloseableScreen
{
    public bool IsOpen => ShopUIController.IsOpen;

    public void Close() => ShopUIController.Close();

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.ShopDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}

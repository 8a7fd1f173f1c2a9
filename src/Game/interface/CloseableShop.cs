using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the shop.</summary>
public class CloseableShop : Behaviour, ICloseableScreen
{
    public bool IsOpen => ShopUIController.IsOpen;

    public void Close() => ShopUIController.Close();

    // The shop's own window, so that the focus starts on it over the crafting screen.
    SceneObject? ICloseableScreen.FocusRoot => ShopUIController.I?.m_Window;

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.ShopDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}

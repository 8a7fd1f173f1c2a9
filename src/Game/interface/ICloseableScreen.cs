namespace Brackwood.GUISystem;

/// <summary>A screen that the Escape key closes while it is open (the inventory; later crafting, building, stations).</summary>
public interface ICloseableScreen
{
    bool IsOpen { get; }

    void Close();
}

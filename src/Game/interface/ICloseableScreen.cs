using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>A screen that the Escape key closes while it is open (the inventory; later crafting, building, stations).</summary>
public interface ICloseableScreen
{
    bool IsOpen { get; }

    void Close();

    /// <summary>Where the focus of the gamepad and the arrow keys moves while the screen is open; none leaves them to the screen.</summary>
    SceneObject? FocusRoot => (this as Component)?.SceneObject;

    /// <summary>Whether play waits while the screen is open (no walking, looking or swinging behind it).</summary>
    bool HoldsFocus => true;

    /// <summary>Where the focus starts when the screen comes up on top (a question's "yes"); none: its first slot or button.</summary>
    Behaviour? FirstFocus => null;
}

using Engine.Core;

namespace Kelvane.Core;

/// <summary>Starts the configuration model with the game and keeps its object through scene changes.</summary>
public sealed class AppModelInit : Behaviour
{
    protected override void Awake()
    {
        AppModel.Init();
        DontDestroyOnLoad(SceneObject);
    }
}

using Engine.Core;

namespace MarrowCove.Content.Scenes;

/// <summary>Registers the game's scenes: the loading screen and the island.</summary>
public static class MarrowCoveScenes
{
    public static void Register()
    {
        ContentAssembly.Register();
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
    }
}

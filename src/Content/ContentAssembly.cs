using Engine.Resources;

namespace MarrowCove.Content;

/// <summary>The content assembly: its embedded data files are the game's built-in resources.</summary>
public static class ContentAssembly
{
    /// <summary>Makes the built-in documents (game state, item database, texts, …) loadable by name and defines the game's layers.</summary>
    public static void Register()
    {
        Resources.AddAssembly(typeof(ContentAssembly).Assembly);
        GameLayers.Register();
    }
}

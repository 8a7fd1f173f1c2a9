using Brackwood;

namespace Kelvane;

/// <summary>Loads the game's built-in text resources.</summary>
public sealed class ResourceManager
{
    static readonly ILog Log = LogManager.GetLogger("ResourceManager");

    /// <summary>The resource's text, or null and an error line when there is none.</summary>
    public string? LoadTextAsset(string path)
    {
        var text = Engine.Resources.Resources.TryLoadText(path);
        if (text == null) Log.ErrF("Text asset not found: {0}", path);
        return text;
    }
}

using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Storage;
using Kelvane.Core.Ads;
using Kelvane.Core.Dto.General;
using Kelvane.Core.Utils;

namespace Kelvane.Core;

/// <summary>
/// The game's tuning for the whole run: filled from the cached document, else from the built-in one, and replaced
/// once per run by a newer document from the configuration server. Everything runs on the main thread.
/// </summary>
public static partial class AppModel
{
    const string k_BuiltInDocument = "GameState";
    const string k_CacheFile = "model";

    static readonly ILog s_Log = LogManager.GetLogger("AppModel");
    static bool s_Initialised;
    static GameStateDto s_GameState = new();
    static ResourceManager? s_ResourceManager;
    static AdController? s_AdController;

    static bool _modelUpdated;
    static Routine? _updateModelRoutine;
    static bool s_NoServer;

    public static ILog Log => s_Log;

    /// <summary>Run after a downloaded document has been applied.</summary>
    public static event Action? OnModelUpdated;

    public static GameStateDto GameState
    {
        get
        {
            EnsureInitialised();
            return s_GameState;
        }
    }

    public static ResourceManager ResourceManager
    {
        get
        {
            EnsureInitialised();
            return s_ResourceManager!;
        }
    }

    public static AdController AdController
    {
        get
        {
            EnsureInitialised();
            return s_AdController!;
        }
    }

    /// <summary>The cache: the data directory + "/model".</summary>
    public static string CachePath => AppPaths.DataDirectory + "/" + k_CacheFile;

    static void EnsureInitialised()
    {
        if (!s_Initialised) Initialise();
    }

    static void Initialise()
    {
        s_Initialised = true;
        // A new host is a new run: the model is built again on its next use.
        EngineRuntime.OnReset(ResetRun);
        s_Log.Color = Rgba.White;
        s_ResourceManager = new ResourceManager();
        s_GameState = new GameStateDto();
        LoadGameState();
        s_AdController = new AdController(static () => s_GameState.AdConfig);
        SceneManager.SceneLoaded += OnLevelFinishedLoading;
    }

    static void ResetRun()
    {
        if (!s_Initialised) return;
        SceneManager.SceneLoaded -= OnLevelFinishedLoading;
        s_AdController?.Detach();
        OnModelUpdated = null;
        s_AdController = null;
        s_ResourceManager = null;
        s_GameState = new GameStateDto();
        _modelUpdated = false;
        _updateModelRoutine = null;
        s_NoServer = false;
        s_Initialised = false;
    }

    /// <summary>Fills the model from the cached document, else from the built-in one.</summary>
    public static void LoadGameState()
    {
        if (!s_Initialised)
        {
            Initialise(); // which loads
            return;
        }
        Load(overCurrentModel: false);
    }

    /// <summary>
    /// At start the cache lies over the built-in document, so a cached partial document still leaves every other
    /// section filled; after a download the new cache lies over the model as it is.
    /// </summary>
    static void Load(bool overCurrentModel)
    {
        s_Log.Info("LoadGameState");
        var path = CachePath;
        if (!File.Exists(path))
        {
            ApplyBuiltIn();
            return;
        }
        if (FileUtils.TryReadEncryptedFile(path, out var text, out var error) && text.Length > 0)
        {
            s_Log.InfoF("Load from {0}", path);
            if (!overCurrentModel) ApplyBuiltIn();
            if (GameStateDocument.TryApply(s_GameState, text, out error))
                return;
            s_Log.ErrF("Exception: {0}", error);
            SetAside(path);
            if (!overCurrentModel) return; // the built-in document is already in place
            ApplyBuiltIn();
            return;
        }
        if (error.Length > 0) s_Log.ErrF("Exception: {0}", error);
        SetAside(path);
        ApplyBuiltIn();
    }

    // Left where it is, an unreadable cache would fail the same way at every start.
    static void SetAside(string path)
    {
        var aside = TrySetAside(path);
        if (aside != null) s_Log.ErrF("Unreadable cache moved to {0}; the built-in document is used", aside);
    }

    static void ApplyBuiltIn()
    {
        var text = s_ResourceManager!.LoadTextAsset(k_BuiltInDocument);
        // Without the built-in document the sections stay as they are (empty at the first load).
        if (text == null) return;
        if (!GameStateDocument.TryApply(s_GameState, text, out var error))
            s_Log.ErrF("Built-in document can't be applied: {0}", error);
    }

    static string? TrySetAside(string path)
    {
        try { return AtomicFile.SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_Log.ErrF("Exception: {0}", e.Message);
            return null;
        }
    }
}

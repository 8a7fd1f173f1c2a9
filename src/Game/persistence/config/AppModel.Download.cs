using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Web;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Utils;

namespace Kelvane.Core;

/// <summary>Where a run's one download of the configuration stands; NoServer when no server is set.</summary>
public enum ModelDownloadState { NotTried, Running, Applied, Failed, NoServer }

public static partial class AppModel
{
    const int k_LoggedAnswerLength = 200;

    public static ModelDownloadState DownloadState =>
        _modelUpdated ? ModelDownloadState.Applied
        : s_NoServer ? ModelDownloadState.NoServer
        : _updateModelRoutine == null ? ModelDownloadState.NotTried
        : _updateModelRoutine.IsDone ? ModelDownloadState.Failed
        : ModelDownloadState.Running;

    /// <summary>Called by <see cref="AppModelInit"/> when the game starts.</summary>
    public static void Init()
    {
        EnsureInitialised();
        TryUpdateModel();
    }

    static bool s_Offline;

    /// <summary>This run never downloads: tests and benchmarks work from the built-in document and the cache.</summary>
    public static void StayOffline()
    {
        s_Offline = true;
        EngineRuntime.OnReset(s_GoOnline);
    }

    static readonly Action s_GoOnline = static () => s_Offline = false;

    /// <summary>Starts the run's download unless one is running, has been applied or has failed, or the run is offline.</summary>
    public static void TryUpdateModel()
    {
        EnsureInitialised();
        if (s_Offline || _modelUpdated || _updateModelRoutine != null || s_NoServer) return;
        var routine = RoutineLauncher.Start(UpdateModel());
        // A download that ended within Start has already set the state.
        if (!_modelUpdated) _updateModelRoutine = routine;
    }

    /// <summary>The download routine: one GET, polled each frame; a valid answer is cached and applied.</summary>
    public static IEnumerator UpdateModel()
    {
        var server = NetworkUtils.ResolveServer(out var ignored);
        if (ignored != null) s_Log.WarnF("The configuration server address {0} is not an http(s) address and is not used", ignored);
        var url = NetworkUtils.GetConfigUrl(server);
        if (url == null)
        {
            // Playing without a server is normal, not a fault: one line, and no other try this run.
            s_NoServer = true;
            s_Log.Info("No configuration server is set: the game plays with the tuning it has");
            yield break;
        }
        using var request = WebRequest.Get(url);
        while (!request.IsDone) yield return null;

        if (request.Error != null)
        {
            // A server that is down or unreachable is not the player's problem: the tuning at hand is kept.
            s_Log.InfoF("Server [{0}] error: {1}", url, request.Error);
            yield break;
        }
        // The status is not examined: whatever JSON the server answers is the document.
        var text = request.Text;
        if (string.IsNullOrEmpty(text) || !FileUtils.IsValidJson(text))
        {
            s_Log.ErrF("Server [{0}] answered no valid document (status {1}): {2}", url, request.ResponseCode, Excerpt(text));
            yield break;
        }

        if (!GameStateDocument.HasUsableServer(text, out var refusal))
        {
            // Not cached either: the next run asks again with the address that works.
            s_Log.ErrF("Server [{0}] answered a document that is not used: {1}", url, refusal);
            yield break;
        }
        s_Log.InfoF("Path: {0}", AppPaths.DataDirectory);
        if (FileUtils.TryEncryptStringToFile(text, CachePath, out var error))
        {
            Load(overCurrentModel: true);
        }
        else
        {
            // No cache this time, but the run still gets the new document.
            s_Log.ErrF("Exception: {0}", error);
            if (!GameStateDocument.TryApply(s_GameState, text, out error))
            {
                s_Log.ErrF("Exception: {0}", error);
                ApplyBuiltIn();
            }
        }
        _modelUpdated = true;
        _updateModelRoutine = null;
        s_Log.InfoF("Model updated from {0}", url);
        RaiseModelUpdated();
    }

    static void RaiseModelUpdated()
    {
        var listeners = OnModelUpdated;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { s_Log.ErrF("Exception: {0}", e.Message); }
        }
    }

    static string Excerpt(string? text)
    {
        if (text == null) return "(none)";
        return text.Length <= k_LoggedAnswerLength ? text : text[..k_LoggedAnswerLength] + "…";
    }

    /// <summary>After every scene load: the download if it is still to be tried, and the placement's advertisement.</summary>
    public static void OnLevelFinishedLoading(Scene scene)
    {
        TryUpdateModel();
        AdController.ShowInterstitial(AdTags.SceneLoaded);
    }
}

using System.Diagnostics;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Kelvane.Core;
using MarrowCove.ConfigServer;

namespace Game.Tests.Persistence;

/// <summary>
/// A fresh run of the game: its own data folder and device, the built-in documents of Content, a headless host,
/// a log capture and, on demand, a real configuration server on a free loopback port.
/// </summary>
sealed class ConfigFixture : IDisposable
{
    public const string DeviceA = "4f1c2d3e-5a6b-7c8d-9e0f-a1b2c3d4e5f6";
    public const string DeviceB = "0a9b8c7d-6e5f-4a3b-2c1d-0e9f8a7b6c5d";

    readonly string m_Root = Directory.CreateTempSubdirectory("config-model-").FullName;
    readonly List<IDisposable> m_Servers = new();

    public ConfigFixture(string deviceId = DeviceA)
    {
        DataDirectory = Path.Combine(m_Root, "data");
        Documents = Path.Combine(m_Root, "documents");
        Directory.CreateDirectory(Documents);
        Engine.Resources.Resources.AddAssembly(Assembly.Load("Content"));
        UseDevice(deviceId);
        Host = new HeadlessHost();
        Log = Diagnostics.Capture();
    }

    public string DataDirectory { get; }
    public string Documents { get; }
    public HeadlessHost Host { get; private set; }
    public LogCapture Log { get; }

    public void UseDevice(string deviceId)
    {
        AppPaths.UseDirectory(DataDirectory);
        AppPaths.OverrideDeviceId(deviceId);
    }

    /// <summary>The process starts again on the same data: the model is built anew on its next use.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
    }

    /// <summary>A configuration server whose document for this game is the given text.</summary>
    public string Serve(string document)
    {
        File.WriteAllText(Path.Combine(Documents, ApplicationInfo.BundleId + ".json"), document);
        var server = ConfigServerApp.Start(Documents);
        m_Servers.Add(server);
        return server.Url;
    }

    /// <summary>Points the model at the server, starts the game's download and polls frames until it ends.</summary>
    public ModelDownloadState Download(string serverUrl)
    {
        AppModel.GameState.OutGameConfig.ApiServer = serverUrl;
        AppModel.Init();
        return WaitForDownload();
    }

    public ModelDownloadState WaitForDownload()
    {
        var clock = Stopwatch.StartNew();
        while (AppModel.DownloadState == ModelDownloadState.Running && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return AppModel.DownloadState;
    }

    public void Track(IDisposable server) => m_Servers.Add(server);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        foreach (var s in m_Servers) s.Dispose();
        AppPaths.UseDirectory(null);
        try { Directory.Delete(m_Root, recursive: true); }
        catch (IOException) { }
    }
}

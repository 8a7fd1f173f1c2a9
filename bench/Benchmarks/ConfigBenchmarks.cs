using BenchmarkDotNet.Attributes;
using Engine.Storage;
using Engine.Web;
using Kelvane.Core;
using Kelvane.Core.Dto.General;
using Kelvane.Core.Utils;

namespace MarrowCove.Benchmarks;

/// <summary>
/// What the configuration costs at start (reading the built-in document, deciphering the cache) and what a
/// frame pays while a download is polled.
/// </summary>
[MemoryDiagnoser]
public class ConfigBenchmarks
{
    string m_Document = string.Empty;
    string m_Cipher = string.Empty;
    WebRequest m_Pending = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Resources.Resources.AddAssembly(System.Reflection.Assembly.Load("Content"));
        m_Document = Engine.Resources.Resources.TryLoadText("GameState") ?? throw new InvalidOperationException("no GameState");
        AppPaths.OverrideDeviceId("4f1c2d3e-5a6b-7c8d-9e0f-a1b2c3d4e5f6");
        m_Cipher = FileUtils.EncryptData(m_Document);
        // Nothing answers on the discard port of a documentation address: the request stays pending.
        m_Pending = WebRequest.Get("http://192.0.2.1:9/", TimeSpan.FromMinutes(10));
    }

    [GlobalCleanup]
    public void Cleanup() => m_Pending.Dispose();

    [Benchmark]
    public bool ApplyBuiltInDocument() => GameStateDocument.TryApply(new GameStateDto(), m_Document, out _);

    [Benchmark]
    public bool DecipherCache() => FileUtils.TryDecryptData(m_Cipher, out _, out _);

    [Benchmark]
    public string GenerateReferenceDocument() => AppModel.GenerateJson();

    /// <summary>The download routine's per-frame check.</summary>
    [Benchmark]
    public bool PollPendingDownload() => m_Pending.IsDone || m_Pending.Error != null;
}

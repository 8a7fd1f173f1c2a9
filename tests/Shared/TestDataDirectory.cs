using System.Runtime.CompilerServices;

namespace MarrowCove.Tests;

/// <summary>
/// Points every test run at a data directory of its own, so that no test reads or writes the player's real
/// saves, settings or cache. Tests that want a folder of their own still set one.
/// </summary>
internal static class TestDataDirectory
{
    [ModuleInitializer]
    internal static void UseTemporaryDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "marrowcove-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable("MARROWCOVE_DATA_DIR", dir);
    }
}

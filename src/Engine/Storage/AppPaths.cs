using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The persistent data directory (--data-dir, else MARROWCOVE_DATA_DIR, else the platform's user data
/// folder), the application version and a stable device identifier.
/// </summary>
public static class AppPaths
{
    public const string EnvironmentVariable = "MARROWCOVE_DATA_DIR";
    static string? s_DataDirectory;
    static string? s_DeviceId;

    /// <summary>Set by the command line; wins over everything else.</summary>
    public static string? OverrideDirectory { get; set; }

    public static string DataDirectory
    {
        get
        {
            if (s_DataDirectory != null) return s_DataDirectory;
            var dir = Resolve();
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var fallback = Path.Combine(Path.GetTempPath(), "marrow-cove");
                Diagnostics.Error($"Data directory {dir} can't be created ({e.Message}); using {fallback}");
                Directory.CreateDirectory(fallback);
                dir = fallback;
            }
            return s_DataDirectory = dir;
        }
    }

    static string Resolve()
    {
        if (!string.IsNullOrWhiteSpace(OverrideDirectory)) return Path.GetFullPath(OverrideDirectory);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "MarrowCove");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "MarrowCove");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "marrow-cove");
    }

    /// <summary>Forget the resolved directory (tests point each run at a fresh folder).</summary>
    public static void UseDirectory(string? directory)
    {
        OverrideDirectory = directory;
        s_DataDirectory = null;
        s_DeviceId = null;
    }

    public static string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    /// <summary>The version of the application that started the process, as "major.minor.patch".</summary>
    public static string Version
    {
        get
        {
            var v = (Assembly.GetEntryAssembly() ?? Assembly.GetExecutingAssembly()).GetName().Version;
            return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }

    /// <summary>
    /// A stable identifier of this machine: /etc/machine-id on Linux, the machine GUID on Windows, else one made
    /// once and kept in the data directory.
    /// </summary>
    public static string DeviceId => s_DeviceId ??= ReadDeviceId();

    /// <summary>Tests set a device id to check what depends on it.</summary>
    public static void OverrideDeviceId(string? id) => s_DeviceId = id;

    static string ReadDeviceId()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/etc/machine-id"))
            {
                var id = File.ReadAllText("/etc/machine-id").Trim();
                if (id.Length > 0) return id;
            }
            if (OperatingSystem.IsWindows())
            {
                var id = ReadWindowsMachineGuid();
                if (!string.IsNullOrEmpty(id)) return id;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var path = PathOf("device-id");
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0) return stored;
            }
            var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            AtomicFile.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Warning($"Device id can't be stored: {e.Message}");
            return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName))).ToLowerInvariant()[..32];
        }
    }

    static string? ReadWindowsMachineGuid()
    {
        // Read without a registry package: the reg tool prints "MachineGuid REG_SZ <guid>".
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("reg", @"query HKLM\SOFTWARE\Microsoft\Cryptography /v MachineGuid")
            { RedirectStandardOutput = true, UseShellExecute = false, CreateNoWindow = true };
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return null;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            foreach (var line in text.Split('\n'))
            {
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 3 && parts[0] == "MachineGuid") return parts[^1].Trim();
            }
        }
        catch (Exception) { }
        return null;
    }
}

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

    /// <summary>
    /// The directory in use, made ready on first use (<see cref="TryPrepare"/>). When no directory can be used the
    /// asked one is still answered, so that every write fails and logs instead of the game crashing.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            if (s_DataDirectory != null) return s_DataDirectory;
            if (!TryPrepare(out var notice, out var failure))
            {
                Diagnostics.Error(failure!);
                return s_DataDirectory = Resolve(out _);
            }
            if (notice != null) Diagnostics.Warning(notice);
            return s_DataDirectory!;
        }
    }

    /// <summary>
    /// Finds a directory the game can write. One that was asked for (--data-dir, the environment) is used or the
    /// start fails: the player meant that place, and saving elsewhere would hide their progress from them. The
    /// platform's folder, when it can't be written, gives way to a private one of this user (mode 0700) with
    /// <paramref name="notice"/> saying so. False with the one line to show when nothing can be used.
    /// </summary>
    public static bool TryPrepare(out string? notice, out string? failure)
    {
        notice = failure = null;
        var dir = Resolve(out bool asked);
        if (TryUse(dir, privateToUser: false, out var reason))
        {
            s_DataDirectory = dir;
            return true;
        }
        if (asked)
        {
            failure = $"The data directory {dir} can't be used: {reason}";
            return false;
        }
        var fallback = PrivateFallback();
        if (TryUse(fallback, privateToUser: true, out var fallbackReason))
        {
            s_DataDirectory = fallback;
            notice = $"The data directory {dir} can't be used ({reason}); saving in {fallback} instead";
            return true;
        }
        failure = $"The data directory {dir} can't be used ({reason}), nor {fallback} ({fallbackReason})";
        return false;
    }

    static string Resolve(out bool asked)
    {
        asked = true;
        if (!string.IsNullOrWhiteSpace(OverrideDirectory)) return FullPath(OverrideDirectory);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return FullPath(env);
        asked = false;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "MarrowCove");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "MarrowCove");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "marrow-cove");
    }

    // A path the system can't even name is kept as given; using it then fails with the reason.
    static string FullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    /// <summary>A folder of this user's own under the temporary folder: the temporary folder itself is everyone's.</summary>
    static string PrivateFallback()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Path.GetTempPath(), "MarrowCove"); // already per user
        var user = new string(Environment.UserName.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-').ToArray());
        return Path.Combine(Path.GetTempPath(), "marrow-cove-" + (user.Length > 0 ? user : "user"));
    }

    const UnixFileMode k_Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the directory and proves it can be written; false and why not otherwise.</summary>
    static bool TryUse(string dir, bool privateToUser, out string reason)
    {
        reason = "";
        try
        {
            if (privateToUser && !OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dir, k_Private);
                // Someone else may have made it first, or left a link there: only a real folder of ours will do.
                var info = new DirectoryInfo(dir);
                if (info.LinkTarget != null) { reason = "it is a link"; return false; }
                File.SetUnixFileMode(dir, k_Private); // fails unless the folder is ours
                if (File.GetUnixFileMode(dir) != k_Private) { reason = "it can't be made private"; return false; }
            }
            else Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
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

using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves either the old file or the new one, never half of one: a
/// temporary file in the same folder, flushed to disk, then renamed over the target, and the folder flushed
/// so that the rename itself survives a power cut. Returning means the new file is on disk.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The steps of a write, in order, as <see cref="Step"/> hears them.</summary>
    public const string Written = "written", Renamed = "renamed", FolderFlushed = "folder flushed";

    /// <summary>Hears each step once it is done; a test seam (throwing from it is a crash right after that step).</summary>
    public static Action<string, string>? Step;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            Step?.Invoke(Written, full);
            File.Move(tmp, full, overwrite: true);
            Step?.Invoke(Renamed, full);
            FlushFolder(dir);
            Step?.Invoke(FolderFlushed, full);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Moves a damaged file aside as "name.corrupt-yyyyMMdd-HHmmss" and returns the new path.</summary>
    public static string? SetAside(string path)
    {
        if (!File.Exists(path)) return null;
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        int n = 1;
        while (File.Exists(aside)) aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n++;
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Puts the folder's entries (a rename) on disk. Where the system can't flush a folder (Windows keeps it in
    /// its journal; some file systems refuse) there is nothing to do; a failing disk throws.
    /// </summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(dir, 0);
        if (fd < 0) return;
        try
        {
            if (Fsync(fd) == 0) return;
            int errno = Marshal.GetLastPInvokeError();
            // EINVAL / ENOTSUP: this folder can't be flushed; EIO and the like: the disk failed.
            if (errno is 22 or 95 or 45) return;
            throw new IOException($"The folder {dir} could not be flushed (errno {errno}).");
        }
        finally { Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

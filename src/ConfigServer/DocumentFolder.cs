namespace MarrowCove.ConfigServer;

/// <summary>
/// The folder of game-state documents, one "{bundleId}.json" per application. The bundle id comes from the
/// request, so it only selects among the folder's own files: anything that is not a plain package identifier is
/// refused before a path is made, the made path is checked to lie directly in the folder, and a link whose
/// target lies elsewhere is not followed. Documents are served from memory and read again only when the file
/// changed (its length or time); a file over the size limit is not loaded.
/// </summary>
public sealed class DocumentFolder
{
    public const int MaxBundleIdLength = 128;

    /// <summary>Well above any real document (a few kilobytes; the game itself takes at most 1 MiB), so memory stays small.</summary>
    public const long DefaultMaxDocumentBytes = 4 * 1024 * 1024;

    sealed record Loaded(long Length, DateTime WrittenUtc, byte[] Content);

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Loaded> m_Loaded = new(StringComparer.Ordinal);

    public DocumentFolder(string path, long maxDocumentBytes = DefaultMaxDocumentBytes)
    {
        FullPath = Path.GetFullPath(path);
        MaxDocumentBytes = maxDocumentBytes;
    }

    public long MaxDocumentBytes { get; }

    /// <summary>How often a document was read from disk (tests: a second request must not read it again).</summary>
    public int Reads => m_Reads;

    int m_Reads;
    readonly object m_LoadLock = new();

    public string FullPath { get; }

    /// <summary>Letters, digits, '.', '_' and '-', starting with a letter or digit, with no "..": "com.studio.game".</summary>
    public static bool IsValidBundleId(string? bundleId)
    {
        if (string.IsNullOrEmpty(bundleId) || bundleId.Length > MaxBundleIdLength) return false;
        if (!char.IsAsciiLetterOrDigit(bundleId[0])) return false;
        for (int i = 0; i < bundleId.Length; i++)
        {
            char c = bundleId[i];
            if (char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-') continue;
            if (c == '.' && bundleId[i - 1] != '.') continue;
            return false;
        }
        return true;
    }

    public enum Outcome { Found, NotFound, InvalidId, TooLarge }

    /// <summary>The document's bytes when the id is valid and its file exists in the folder.</summary>
    public Outcome TryRead(string? bundleId, out byte[] content)
    {
        content = Array.Empty<byte>();
        if (!IsValidBundleId(bundleId)) return Outcome.InvalidId;
        var file = Path.GetFullPath(Path.Combine(FullPath, bundleId + ".json"));
        if (!string.Equals(Path.GetDirectoryName(file), FullPath.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar), StringComparison.Ordinal))
            return Outcome.InvalidId;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return Forget(bundleId!);
            if (info.LinkTarget is not null && !LinksInside(info)) return Forget(bundleId!, Outcome.InvalidId);
            // The length and time of what the name leads to (a link's target, when it stays inside).
            var target = info.LinkTarget is null ? info : new FileInfo(info.ResolveLinkTarget(returnFinalTarget: true)!.FullName);
            if (target.Length > MaxDocumentBytes) return Forget(bundleId!, Outcome.TooLarge);
            if (TryCached(bundleId!, target, out content)) return Outcome.Found;
            // One reader loads a changed file; requests that arrive meanwhile wait and take what it read,
            // so a burst on a cold or changed document reads it once.
            lock (m_LoadLock)
            {
                if (TryCached(bundleId!, target, out content)) return Outcome.Found;
                var bytes = File.ReadAllBytes(file);
                Interlocked.Increment(ref m_Reads);
                // Grown between the look and the read: the limit holds for what was read.
                if (bytes.Length > MaxDocumentBytes) return Forget(bundleId!, Outcome.TooLarge);
                m_Loaded[bundleId!] = new Loaded(bytes.Length, target.LastWriteTimeUtc, bytes);
                content = bytes;
                return Outcome.Found;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Forget(bundleId!);
        }
    }

    bool TryCached(string bundleId, FileInfo target, out byte[] content)
    {
        if (m_Loaded.TryGetValue(bundleId, out var loaded) && loaded.Length == target.Length && loaded.WrittenUtc == target.LastWriteTimeUtc)
        {
            content = loaded.Content;
            return true;
        }
        content = Array.Empty<byte>();
        return false;
    }

    Outcome Forget(string bundleId, Outcome outcome = Outcome.NotFound)
    {
        m_Loaded.TryRemove(bundleId, out _);
        return outcome;
    }

    /// <summary>Whether every step of the link, to its final target, stays directly in the folder.</summary>
    bool LinksInside(FileInfo link)
    {
        var final = link.ResolveLinkTarget(returnFinalTarget: true);
        if (final is null || !final.Exists) return false;
        var folder = FullPath.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return string.Equals(Path.GetDirectoryName(Path.GetFullPath(final.FullName)), folder, StringComparison.Ordinal);
    }
}

namespace MarrowCove.ConfigServer;

/// <summary>
/// The folder of game-state documents, one "{bundleId}.json" per application. The bundle id comes from the
/// request, so it only selects among the folder's own files: anything that is not a plain package identifier is
/// refused before a path is made, and the made path is checked to lie directly in the folder.
/// </summary>
public sealed class DocumentFolder
{
    public const int MaxBundleIdLength = 128;

    public DocumentFolder(string path)
    {
        FullPath = Path.GetFullPath(path);
    }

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

    public enum Outcome { Found, NotFound, InvalidId }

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
            if (!File.Exists(file)) return Outcome.NotFound;
            content = File.ReadAllBytes(file);
            return Outcome.Found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome.NotFound;
        }
    }
}

using System.Text;
using Engine.Resources;
using Engine.Storage;

namespace Kelvane.Core.Utils;

/// <summary>Files of the world save: found under the data directory, written whole, read leniently.</summary>
public static partial class FileUtils
{
    static readonly UTF8Encoding s_Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The player's data directory when persistent, else the application's own folder; callers append "/name".</summary>
    public static string GetFilePath(bool isPersistent) =>
        isPersistent ? AppPaths.DataDirectory : AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, '/');

    public static bool FileExists(string? path, bool isPersistent)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try { return File.Exists(GetFilePath(isPersistent) + path); }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException) { return false; }
    }

    public static string FileToString(string path) => File.ReadAllText(path, s_Utf8NoMark);

    /// <summary>Writes the JSON of obj over the file, through a flushed temporary file and a rename.</summary>
    public static void SerializeToJson<T>(T obj, string path, bool isPersistent) =>
        AtomicFile.WriteAllText(GetFilePath(isPersistent) + path, Json.Serialize(obj));

    /// <summary>The file parsed as T (member names in any case); false and the reason when it can't be read or parsed.</summary>
    public static bool TryDeserializeFromJson<T>(string path, bool isPersistent, out T? value, out string? error)
    {
        value = default;
        string text;
        try { text = FileToString(GetFilePath(isPersistent) + path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        return Json.TryDeserialize(text, out value, out error, Json.CaseInsensitive);
    }

    /// <summary>The built-in text resource parsed as T; isPersistent is not used.</summary>
    public static bool TryDeserializeFromResourcesFile<T>(string path, bool isPersistent, out T? value, out string? error) =>
        Json.TryDeserialize(Resources.TryLoadText(path), out value, out error, Json.CaseInsensitive);
}

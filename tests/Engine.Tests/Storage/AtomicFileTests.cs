/*
 * Drives AtomicFile.WriteAllText through its static Step hook, which records the name of each step
 * and can throw after a chosen one to imitate a crash, then compares the folder's contents with
 * what should survive.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A whole-file write: its steps in order, and what a crash after each step leaves on disk.</summary>
public sealed class AtomicFileTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("atomic-file-").FullName;

    public void Dispose()
    {
        // The hook is static, so it must be cleared or it would fire for later writes elsewhere.
        AtomicFile.Step = null;
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, "new")]
    [InlineData(AtomicFile.Written, "old")]
    [InlineData(AtomicFile.Renamed, "new")]
    [InlineData(AtomicFile.FolderFlushed, "new")]
    public void The_file_is_written_then_renamed_then_its_folder_flushed_and_a_crash_leaves_one_whole_version(string? crashAfter, string left)
    {
        var path = Path.Combine(m_Dir, "save");
        // Written before the hook is set, so these steps are not recorded.
        AtomicFile.WriteAllText(path, "old");
        var steps = new List<string>();
        AtomicFile.Step = (step, file) =>
        {
            if (file != Path.GetFullPath(path)) return;
            steps.Add(step);
            if (step == crashAfter) throw new IOException("power cut");
        };

        if (crashAfter is null) AtomicFile.WriteAllText(path, "new");
        else Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        var all = new[] { AtomicFile.Written, AtomicFile.Renamed, AtomicFile.FolderFlushed };
        // The steps end with the one that threw: a crash after Renamed, at index 1, expects
        // all[..2], which is Written and Renamed.
        Assert.Equal(crashAfter is null ? all : all[..(Array.IndexOf(all, crashAfter) + 1)], steps);
        Assert.Equal(left, File.ReadAllText(path));
        // No temporary file is left behind to be mistaken for a save.
        Assert.Equal(new[] { path }, Directory.GetFiles(m_Dir));
    }
}

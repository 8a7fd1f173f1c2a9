/*
 * Runs the program's content check as a separate process twice: first on the shipped content, then
 * on a copy of the repository's JSON data in which one item has been renamed. The first run must
 * exit with 0, the second with 1 and a line naming the missing item.
 */
namespace App.Tests;

/// <summary>The real program's content check: clean on what it ships, failing and naming the item on a broken copy.</summary>
public class ContentCheckCommandTests
{
    [Fact]
    public void The_shipped_content_passes_and_a_copy_with_an_item_renamed_fails_naming_the_item()
    {
        using var game = new GameProcess();
        var shipped = game.Run("--check-content");
        Assert.True(shipped.ExitCode == 0, shipped.ToString());

        // The copy sits under the game's own root, so the rename never touches the repository's
        // data.
        var copy = Path.Combine(game.Root, "data");
        var from = Path.Combine(RepositoryRoot(), "src", "Content", "data");
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var items = Path.Combine(copy, "items.json");
        // Replace returns the text unchanged when the name isn't found, so an item renamed in the
        // shipped data shows up as a failure of the exit code check below.
        File.WriteAllText(items, File.ReadAllText(items).Replace("\"name\": \"StoneHatchet\"", "\"name\": \"FlintHatchet\""));

        var broken = game.Run("--check-content", copy);
        Assert.True(broken.ExitCode == 1, broken.ToString());
        Assert.Contains(broken.Out, line => line.StartsWith("start item: 'StoneHatchet'", StringComparison.Ordinal));
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive's root, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MarrowCove.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository");
    }
}

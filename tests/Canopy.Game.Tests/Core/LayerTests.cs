/*
 * Guards the layering in two ways: by reflection over the two built assemblies, and by reading the
 * source files from disk. Both tests draw on one table of folders and namespaces, so a new folder
 * in the game needs an entry there before its files can pass.
 */
using System.Text.RegularExpressions;

namespace Canopy.Game.Tests;

/// <summary>
/// The scene builders (content/, their own assembly) may use every component; the components' assembly cannot
/// see the builders at all. These keep it that way and keep each folder's code in the folder's namespace.
/// </summary>
public class LayerTests
{
    /// <summary>
    /// Keys are matched with exact case against the first part of a file's path.
    /// </summary>
    private static readonly Dictionary<string, string> FolderNamespaces = new()
    {
        ["core"] = "Canopy.Game.Core",
        ["cultivation"] = "Canopy.Game.Cultivation",
        ["customers"] = "Canopy.Game.Customers",
        ["store"] = "Canopy.Game.Store",
        ["monetisation"] = "Canopy.Game.Monetisation",
        ["ui"] = "Canopy.Game.UI",
        ["platform"] = "Canopy.Game.Platform",
        ["content"] = "Canopy.Game.Content",
    };

    [Fact]
    public void The_components_assembly_neither_references_nor_holds_a_builder()
    {
        var components = typeof(GameManager1).Assembly;
        var builders = typeof(PlayScene).Assembly;
        // Needed for the next check to mean anything: an assembly doesn't list itself as a
        // reference, so with both types in one assembly that check would pass regardless.
        Assert.NotEqual(components, builders);
        Assert.DoesNotContain(components.GetReferencedAssemblies(), a => a.Name == builders.GetName().Name);
        var componentSpaces = FolderNamespaces.Values.Where(n => n != "Canopy.Game.Content").ToHashSet();
        foreach (var t in components.GetTypes())
        {
            // Skips types without a namespace and those whose namespace starts with '<', which no
            // C# source can declare.
            if (t.Namespace == null || t.Namespace.StartsWith("<", StringComparison.Ordinal)) continue;
            Assert.True(componentSpaces.Contains(t.Namespace), $"{t.FullName} is in the components' assembly outside their namespaces");
        }
        foreach (var t in builders.GetTypes())
        {
            if (t.Namespace == null) continue;
            // Accepts namespaces below this one too, whereas the components' namespaces must match
            // exactly.
            Assert.StartsWith("Canopy.Game.Content", t.Namespace);
        }
    }

    [Fact]
    public void Every_source_file_of_the_game_declares_its_folders_namespace()
    {
        var root = GrowCycleScript.SourceFolder("src/Canopy.Game");
        int files = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The path is relative and has no leading slash, so build folders at the top need the
            // StartsWith tests and nested ones the Contains tests.
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            // Only the top folder counts: ui/a/b.cs must declare Canopy.Game.UI. A file directly
            // under the root yields its own name here and fails the lookup.
            var folder = rel.Split('/')[0];
            Assert.True(FolderNamespaces.TryGetValue(folder, out var expected), $"{rel} is outside the game's folders");
            var text = File.ReadAllText(file);
            // Finds only the form that ends in a semicolon at the start of a line. Without a match
            // the value is empty and the assertion below fails.
            var declared = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            // A piece of the central state or of the HUD manager stands beside the code it serves, in their namespace.
            bool corePiece = declared == "Canopy.Game.Core" && Regex.IsMatch(text, @"\bpartial class (GameManager1|UIManager)\b");
            Assert.True(declared == expected || corePiece, $"{rel} declares namespace '{declared}', not {expected}");
            files++;
        }
        // Without this, a wrong or empty root would let the loop pass with nothing checked.
        Assert.True(files > 100, $"only {files} files found under {root}");
    }
}

using System.Text;

namespace Canopy.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("\\server\\share")]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("saves/../../outside")]
    [InlineData("saves/../prefs.json")]
    [InlineData("./prefs.json")]
    [InlineData("saves//slot")]
    [InlineData("saves/")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("name\0hidden")]
    [InlineData("line\nbreak")]
    [InlineData("prefs.json" + DataFolder.TempSuffix)]
    public void Names_that_are_empty_absolute_or_escape_the_root_are_refused(string name)
    {
        var data = temp.NewEngine().Data;

        Assert.False(data.IsValidName(name, out var error));
        Assert.NotEmpty(error);
        Assert.Throws<ArgumentException>(() => data.PathOf(name));
        Assert.Throws<ArgumentException>(() => data.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => data.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => data.Exists(name));
        Assert.Throws<ArgumentException>(() => data.Delete(name));
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("PotNumber0")]
    [InlineData("PlantExtractInfo")]
    [InlineData("saves/slot1.json")]
    [InlineData("ünïcode name")]
    public void Valid_names_resolve_inside_the_root(string name)
    {
        var data = temp.NewEngine(temp.Sub("root")).Data;

        var path = data.PathOf(name);

        Assert.StartsWith(Path.GetFullPath(temp.Sub("root")) + Path.DirectorySeparatorChar, path);
        Assert.EndsWith(name.Replace('/', Path.DirectorySeparatorChar), path);
    }

    [Fact]
    public void Whole_file_helpers_write_utf8_without_bom_and_create_the_root_on_first_write()
    {
        var root = temp.Sub("data");
        var data = temp.NewEngine(root).Data;
        const string text = "{\"Items\":[\"grün 🌿\"]}";

        Assert.False(Directory.Exists(root)); // starting the engine creates nothing
        Assert.False(data.Exists("PotNumber0"));
        Assert.Equal("", data.ReadAllText("PotNumber0"));
        Assert.False(data.Delete("PotNumber0"));

        data.WriteAllText("PotNumber0", text);

        Assert.True(data.Exists("PotNumber0"));
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(Path.Combine(root, "PotNumber0")));
        Assert.Equal(text, data.ReadAllText("PotNumber0"));
        Assert.Equal(new[] { Path.Combine(root, "PotNumber0") }, Directory.GetFiles(root)); // no scratch file left

        data.WriteAllText("PotNumber0", "short");
        Assert.Equal("short", data.ReadAllText("PotNumber0")); // replaced, not overwritten in place

        Assert.True(data.Delete("PotNumber0"));
        Assert.False(data.Exists("PotNumber0"));
    }

    [Fact]
    public void Subfolders_are_created_when_written()
    {
        var data = temp.NewEngine().Data;

        data.WriteAllText("saves/slot1.json", "{}");

        Assert.Equal("{}", File.ReadAllText(Path.Combine(temp.Path, "saves", "slot1.json")));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_removes_the_scratch_file()
    {
        var engine = temp.NewEngine();
        var data = engine.Data;
        data.WriteAllText("PotNumber1", "old complete content");
        data.AfterTempWritten = _ => throw new IOException("disk full");

        var e = Assert.Throws<IOException>(() => data.WriteAllText("PotNumber1", "new content"));

        Assert.Contains("disk full", e.Message);
        Assert.Equal("old complete content", data.ReadAllText("PotNumber1"));
        Assert.False(File.Exists(data.PathOf("PotNumber1") + DataFolder.TempSuffix));

        int errors = engine.Log.ErrorCount;
        Assert.False(data.TryWriteAllText("PotNumber1", "new content"));
        Assert.Equal(errors + 1, engine.Log.ErrorCount);
        Assert.Equal("old complete content", data.ReadAllText("PotNumber1"));
    }

    [Fact]
    public void A_stale_scratch_file_from_a_killed_write_does_not_block_the_next_write()
    {
        var data = temp.NewEngine().Data;
        data.WriteAllText("PlantExtractInfo", "v1");
        File.WriteAllText(data.PathOf("PlantExtractInfo") + DataFolder.TempSuffix, "half-writ");

        Assert.Equal("v1", data.ReadAllText("PlantExtractInfo"));
        data.WriteAllText("PlantExtractInfo", "v2");

        Assert.Equal("v2", data.ReadAllText("PlantExtractInfo"));
        Assert.False(File.Exists(data.PathOf("PlantExtractInfo") + DataFolder.TempSuffix));
    }

    public static TheoryData<string?, string?, string> LinuxRoots => new()
    {
        { "/xdg/data", "/home/p", "/xdg/data/Canopy" },
        { "relative/data", "/home/p", "/home/p/.local/share/Canopy" }, // a relative value is ignored
        { "", "/home/p", "/home/p/.local/share/Canopy" },
        { null, "/home/p", "/home/p/.local/share/Canopy" },
    };

    [Theory]
    [MemberData(nameof(LinuxRoots))]
    public void Default_root_on_linux_follows_the_xdg_data_folder(string? xdg, string? home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? home : null;

        Assert.Equal(expected, DataFolder.DefaultRoot(Env, linux: true, mac: false));
    }

    [Fact]
    public void The_default_root_is_a_folder_named_for_the_game()
    {
        // Only the path is checked: a test never opens the player's real data.
        var root = DataFolder.DefaultRoot();

        Assert.True(Path.IsPathRooted(root));
        Assert.Equal("Canopy", Path.GetFileName(root));
    }
}

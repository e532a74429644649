/*
 * Tests how the world layout is read from JSON, validated and turned into a block. The built-in
 * text embedded in the game assembly is the base: tests parse it into a fresh tree, change one
 * thing, and pass the result to WorldLayout.Parse, which throws on a bad layout, or to
 * WorldLayout.Load, which logs and falls back to the built-in one. Every test has its own
 * temporary directory and a log whose messages are collected in a list, so the number and wording
 * of reports can be checked.
 */
using System.Text.Json.Nodes;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

public class WorldLayoutTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a directory of its own, so tests running side by side do
    /// not meet each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-layout-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new() { Echo = false };
    private readonly List<string> lines = new();

    public WorldLayoutTests()
    {
        Directory.CreateDirectory(dir);
        // Every entry is stored as level, colon, message, which lets a test check the level by the
        // start of the line.
        log.AddSink((level, message) => lines.Add($"{level}: {message}"));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // during clean-up is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string BuiltInText()
    {
        // The resource name is the fixed prefix plus the file name. If the file were no longer
        // embedded under it, the stream would be null and the reader's constructor would throw.
        using var s = typeof(WorldLayout).Assembly.GetManifestResourceStream("Canopy.Game.content." + WorldLayout.FileName)!;
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Parses anew on each call, so one test's edits cannot reach another. Comments are skipped
    /// explicitly because the parser rejects them by default.
    /// </summary>
    private static JsonObject Json() => JsonNode.Parse(BuiltInText(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    [Fact]
    public void The_shipped_file_next_to_the_game_is_the_built_in_layout()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", WorldLayout.FileName);
        Assert.True(File.Exists(path), "content/world.json is copied next to the game");
        // Compares the raw text, so even a difference in a comment or in spacing between the two
        // copies fails.
        Assert.Equal(BuiltInText(), File.ReadAllText(path));
        Assert.Null(WorldLayout.BuiltIn().Problem());
    }

    /// <summary>
    /// Each row holds a label, an edit to the JSON tree and a piece of the expected message. The
    /// edits rely on the order of the built-in file: removing trail 3, for example, must be what
    /// takes DoorToCounter away. The casts are needed because a lambda has no type of its own
    /// inside an object array.
    /// </summary>
    public static IEnumerable<object[]> BrokenLayouts => new[]
    {
        new object[] { "29 spawn points", (Action<JsonObject>)(j => j["spawnPoints"]!.AsArray().RemoveAt(0)), "spawnPoints needs 30" },
        new object[] { "5 counter slots", (Action<JsonObject>)(j => j["shop"]!["counterSlots"]!.AsArray().RemoveAt(5)), "counterSlots needs 6" },
        new object[] { "3 shelves", (Action<JsonObject>)(j => j["shop"]!["shelves"]!.AsArray().RemoveAt(3)), "shelves needs 4" },
        new object[] { "a spawn point of two numbers", (Action<JsonObject>)(j => j["spawnPoints"]![4]!["position"] = new JsonArray(1, 2)), "spawnPoints[4]" },
        new object[] { "no trail to the counter", (Action<JsonObject>)(j => j["trails"]!.AsArray().RemoveAt(3)), "DoorToCounter" },
        new object[] { "no laptop view", (Action<JsonObject>)(j => j["viewPoints"]!.AsArray().RemoveAt(0)), "'Laptop'" },
        new object[] { "a flat volume", (Action<JsonObject>)(j => j["tutorialVolumes"]![1]!["size"] = new JsonArray(1, 0, 1)), "SecondCollider" },
        new object[] { "a bad car colour", (Action<JsonObject>)(j => j["cars"]![0]!["color"] = "red"), "colour" },
        new object[] { "a tiny building", (Action<JsonObject>)(j => j["buildings"]![0]!["height"] = 1), "too small" },
        new object[] { "no shop", (Action<JsonObject>)(j => j.Remove("shop")), "shop" },
        new object[] { "a route of one point", (Action<JsonObject>)(j => j["passerbyRoutes"]![2]!["points"] = new JsonArray(new JsonArray(23, 0, -2))), "'EastSidewalk' needs at least 2 points" },
        new object[] { "a passer-by without a look", (Action<JsonObject>)(j => j["passerbyRoutes"]![0]!["walkers"]![1]!["look"] = ""), "walker 1 needs a look" },
        new object[] { "a passer-by starting nowhere", (Action<JsonObject>)(j => j["passerbyRoutes"]![0]!["walkers"]![0]!["start"] = new JsonArray(1, 2)), "walker 0 has a start" },
        new object[] { "a trail of no colour", (Action<JsonObject>)(j => j["trails"]![1]!["color"] = "gold"), "'CounterToShelf' needs a #RRGGBB colour" },
        // Furniture is refused outside the room the walls make for it.
        new object[] { "a shelf through the grow room's east wall", (Action<JsonObject>)(j => j["shop"]!["shelves"]![3]!["position"] = new JsonArray(9.0, 0, 13.0)), "shop.shelves[3]" },
        new object[] { "a shelf on the shop floor", (Action<JsonObject>)(j => j["shop"]!["shelves"]![0]!["position"] = new JsonArray(2.0, 0, 6.0)), "outside the grow room" },
        new object[] { "a shelf turned into the wall", (Action<JsonObject>)(j => j["shop"]!["shelves"]![0]!["yaw"] = 90), "shop.shelves[0]" },
        new object[] { "the counter in the apartment", (Action<JsonObject>)(j => j["shop"]!["counter"]!["center"] = new JsonArray(-6.0, 0, 5.4)), "shop.counter" },
        new object[] { "a counter slot in the grow room", (Action<JsonObject>)(j => j["shop"]!["counterSlots"]![2]!["position"] = new JsonArray(4.8, 0, 9.0)), "shop.counterSlots[2]" },
        new object[] { "the desk on the shop floor", (Action<JsonObject>)(j => j["shop"]!["desk"]!["center"] = new JsonArray(0.0, 0, 6.3)), "outside the apartment" },
        new object[] { "the laptop view outside", (Action<JsonObject>)(j => j["viewPoints"]![0]!["position"] = new JsonArray(-8.45, 0.575, -1.0)), "viewPoints 'Laptop'" },
        new object[] { "the grow-room door off its doorway", (Action<JsonObject>)(j => j["shop"]!["growRoomDoorHinge"] = new JsonArray(1.5, 0, 8.0)), "growRoomDoorHinge" },
        new object[] { "the main door beside its doorway", (Action<JsonObject>)(j => j["shop"]!["doorCenter"] = new JsonArray(5.5, 1.2, 0.14)), "main doorway" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_broken_layout_is_refused_with_the_reason(string what, Action<JsonObject> breakIt, string reason)
    {
        var json = Json();
        breakIt(json);
        var e = Assert.Throws<ContentException>(() => WorldLayout.Parse(json.ToJsonString()));
        // Checking the reason matters, since an edit could be refused for something other than
        // what the row is about.
        Assert.Contains(reason, e.Message);
        // The label only names the case in the test report; the discard marks it as used.
        _ = what;
    }

    /// <summary>
    /// A null text means no file is written. That case is only a warning, while a file that exists
    /// but cannot be used is an error.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "Warning", "is missing")]
    [InlineData("not json", "{ \"spawnPoints\": [", "Error", "unusable")]
    [InlineData("empty object", "{}", "Error", "unusable")]
    [InlineData("wrong type", "{ \"spawnPoints\": 7 }", "Error", "unusable")]
    public void An_unusable_file_on_disk_is_reported_and_the_built_in_layout_used(string what, string? text, string level, string message)
    {
        var path = Path.Combine(dir, what + ".json");
        if (text != null) File.WriteAllText(path, text);
        var layout = WorldLayout.Load(path, log);
        // The fallback must be a complete layout, not a partly filled one, and the single log line
        // must name the path that failed.
        Assert.Null(layout.Problem());
        Assert.Equal(30, layout.SpawnPoints.Length);
        var line = Assert.Single(lines);
        Assert.StartsWith(level, line);
        Assert.Contains(message, line);
        Assert.Contains(path, line);
    }

    [Fact]
    public void An_edited_file_moves_the_world()
    {
        var json = Json();
        json["playerStart"]!["position"] = new JsonArray(-12.0, 0.575, -2.5);
        var path = Path.Combine(dir, "edited.json");
        File.WriteAllText(path, json.ToJsonString());
        var layout = WorldLayout.Load(path, log);
        // An empty log shows that the edited file itself was accepted; a fallback would have left
        // a message and the old start position.
        Assert.Empty(lines);

        using var scene = new BlockSceneWith(layout);
        Assert.Equal(new System.Numerics.Vector3(-12f, 0.575f, -2.5f), scene.Refs.PlayerStart.Position);
    }

    /// <summary>
    /// Builds a block from a given layout, with an engine and data directory of its own.
    /// </summary>
    private sealed class BlockSceneWith : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-world-" + Guid.NewGuid().ToString("N"));
        public readonly CityBlockRefs Refs;
        public BlockSceneWith(WorldLayout layout)
        {
            // The engine is not passed to Build, so it has to be created before that call.
            var engine = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1 });
            engine.Log.Echo = false;
            Refs = CityBlock.Build(layout: layout);
        }
        /// <summary>
        /// If the directory was never created, Delete throws DirectoryNotFoundException, which is
        /// an IOException and so is ignored as well.
        /// </summary>
        public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

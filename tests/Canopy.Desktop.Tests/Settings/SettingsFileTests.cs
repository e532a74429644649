/*
 * Checks how SettingsFile saves, loads and repairs the settings in a temporary data folder. A test
 * either saves through an engine or plants a file by hand, then loads it with a fresh engine whose
 * warnings are collected. The expected outcome depends on the damage: a file that cannot be
 * understood is set aside whole, while single bad values are mended in place and reported one by
 * one. Both the resulting settings and the warnings are compared, so a silent repair fails as
 * well.
 */
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Settings;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The settings file: written whole through the saves' commit, read with the hostile-file rules of every save.</summary>
public class SettingsFileTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Every call makes another engine on the same folder, so a load after a save behaves like the
    /// next start of the game. The list is held in a local because a lambda cannot capture an out
    /// parameter.
    /// </summary>
    private Canopy.Engine.Engine NewEngine(out List<string> warnings)
    {
        var engine = dir.NewEngine();
        var seen = new List<string>();
        engine.Log.AddSink((level, message) => { if (level == LogLevel.Warning) seen.Add(message); });
        warnings = seen;
        return engine;
    }

    [Fact]
    public void Settings_written_by_a_commit_read_back_the_same()
    {
        // Zero, a negative coordinate and a rebound key are among the values, as they are easily
        // lost to a default or a range check on the way back.
        var s = new GameSettings
        {
            MasterVolume = 0.5f, MusicVolume = 0.25f, EffectsVolume = 0f, MouseSensitivity = 2.5f, InvertY = true,
            FieldOfView = 75f, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, WindowPlaced = true,
            WindowX = -20, WindowY = 40, InterfaceScale = 1.25f, Quality = QualityMode.Low, RenderScale = 0.75f,
        };
        s.Keys.Bind(KeyBindings.IndexOf("MoveForward"), 0, "I");
        var engine = NewEngine(out _);
        // Save alone does not promise a file: the step lets the engine commit it and the Flush
        // waits for the write, so both come before the file is looked for.
        SettingsFile.Save(engine, s);
        engine.Step(1f / 60f);
        engine.Saves.Flush();
        Assert.True(File.Exists(dir.File(SettingsFile.FileName)));

        var back = SettingsFile.Load(NewEngine(out var warnings));
        Assert.Empty(warnings);
        Assert.True(back.Existed);
        Assert.True(back.Settings.SameAs(s), File.ReadAllText(dir.File(SettingsFile.FileName)));
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        var r = SettingsFile.Load(NewEngine(out var warnings));
        Assert.False(r.Existed);
        Assert.True(r.Writable);
        Assert.True(r.Settings.SameAs(new GameSettings()));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"settings\"")]
    [InlineData("{\"MasterVolume\": \"loud\"}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_settings_start_from_their_defaults(string text)
    {
        // The cases are broken JSON, two roots that are not objects, and a number field holding
        // text. The last shows that one value of the wrong type can condemn the whole file, unlike
        // a number that is merely out of range.
        File.WriteAllText(dir.File(SettingsFile.FileName), text);
        var r = SettingsFile.Load(NewEngine(out var warnings));
        Assert.True(r.Settings.SameAs(new GameSettings()));
        Assert.True(r.Writable);
        var w = Assert.Single(warnings);
        Assert.Contains("settings.json", w);
        Assert.Contains("moved aside", w);
        Assert.False(File.Exists(dir.File(SettingsFile.FileName)));
        // The player's text must survive unchanged under the new name, so that nothing is lost
        // when the defaults take over.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_folder_or_an_oversized_file_in_its_place_is_refused_and_moved_aside()
    {
        Directory.CreateDirectory(dir.File(SettingsFile.FileName));
        var r = SettingsFile.Load(NewEngine(out var warnings));
        Assert.True(r.Settings.SameAs(new GameSettings()));
        Assert.Contains("folder", Assert.Single(warnings));

        // This write works because the load above has already moved the folder away from that
        // name. One byte over the limit is the smallest size that must be refused.
        File.WriteAllBytes(dir.File(SettingsFile.FileName), new byte[DataFolder.MaxSaveFileBytes + 1]);
        SettingsFile.Load(NewEngine(out warnings));
        Assert.Contains("bytes", Assert.Single(warnings));
    }

    [Fact]
    public void Values_out_of_range_and_unknown_keys_are_mended_each_with_a_warning_naming_it()
    {
        // One sample per rule: 7 is clamped to 1, -1 and 170 to the nearest limit, and a width of
        // 3 to the minimum size. An unknown quality becomes Auto and the bad render scale becomes
        // null. The interface scale of 1.1 is in range and passes untouched.
        File.WriteAllText(dir.File(SettingsFile.FileName), """
            {
              "MasterVolume": 7, "MouseSensitivity": -1, "FieldOfView": 170, "InterfaceScale": 1.1,
              "WindowWidth": 3, "Quality": "ultra", "RenderScale": "0.1",
              "Keys": [
                { "Action": "MoveForward", "Keys": ["I", "Nope"] },
                { "Action": "Teleport", "Keys": ["T"] },
                { "Action": "Action", "Keys": [] }
              ]
            }
            """);
        var s = SettingsFile.Load(NewEngine(out var warnings)).Settings;
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(GameSettings.MinSensitivity, s.MouseSensitivity);
        Assert.Equal(GameSettings.MaxFieldOfView, s.FieldOfView);
        Assert.Equal(1.1f, s.InterfaceScale);
        Assert.Equal(Canopy.Desktop.Window.WindowOptions.MinimumSize, s.WindowWidth);
        Assert.Equal(QualityMode.Auto, s.Quality);
        Assert.Null(s.RenderScale);
        // An unknown key is dropped while its valid neighbour stays; an action left with an empty
        // list gets its default key back.
        Assert.Equal(new[] { "I" }, s.Keys.KeysOf(KeyBindings.IndexOf("MoveForward")));
        Assert.Equal(new[] { "E" }, s.Keys.KeysOf(KeyBindings.IndexOf("Action")));
        foreach (var name in new[] { "MasterVolume", "MouseSensitivity", "FieldOfView", "WindowWidth", "Quality", "RenderScale", "Nope", "Teleport", "Keys of Action" })
            Assert.Contains(warnings, w => w.Contains(name));
        // Nine names are looked for above, so a count of nine also rules out a warning for the
        // valid interface scale or a second one for the same value.
        Assert.Equal(9, warnings.Count);
    }

    [Fact]
    public void Keys_given_to_two_actions_start_over_from_the_defaults()
    {
        // E belongs to Action by default, so giving it to MoveForward makes the clash although
        // Action is not mentioned. The harmless K for MoveBack is discarded too, because the
        // bindings are reset as a whole.
        File.WriteAllText(dir.File(SettingsFile.FileName), """
            { "Keys": [ { "Action": "MoveForward", "Keys": ["E"] }, { "Action": "MoveBack", "Keys": ["K"] } ] }
            """);
        var s = SettingsFile.Load(NewEngine(out var warnings)).Settings;
        Assert.True(s.Keys.IsDefault());
        Assert.Contains("two actions", Assert.Single(warnings));
    }
}

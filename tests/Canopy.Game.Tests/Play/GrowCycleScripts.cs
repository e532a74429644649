using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// A grow-room script shipped in the source tree, played the way the headless host plays it: the preferences
/// its header names, the first scene, then one runner step before every fixed frame.
/// </summary>
internal sealed class GrowCycleScript
{
    public const string Folder = "src/Canopy.Game/content/scripts";
    private const string SetPref = "--set-pref";

    private readonly Engine engine;

    public ScriptRunner Runner { get; }
    public int Frames { get; private set; }

    private GrowCycleScript(Engine engine, ScriptRunner runner)
    {
        this.engine = engine;
        Runner = runner;
    }

    /// <summary>Sets the script's preferences and opens the first scene; no frame has run yet.</summary>
    public static GrowCycleScript Start(Engine engine, string fileName)
    {
        var text = File.ReadAllText(Locate(fileName));
        var prefs = PrefsOf(text);
        Assert.NotEmpty(prefs);
        foreach (var (key, typed) in prefs)
            Assert.True(engine.Prefs.TrySet(key, typed, out var why), $"{fileName}: {SetPref} {key}={typed}: {why}");
        var script = InputScript.Parse(text, fileName);
        GameSetup.Register(engine);
        engine.Scenes.LoadScene(GameSetup.FirstScene);
        return new GrowCycleScript(engine, new ScriptRunner(engine, script, TestEngine.Dt));
    }

    /// <summary>One frame of the script; false once it has ended.</summary>
    public bool Frame()
    {
        if (!Runner.BeforeFrame()) return false;
        engine.Step(TestEngine.Dt);
        Frames++;
        return true;
    }

    /// <summary>Plays to the end; a script still running after <paramref name="maxFrames"/> is stopped.</summary>
    public ScriptRunner RunToEnd(int maxFrames)
    {
        while (Frame())
            if (Frames >= maxFrames)
            {
                Runner.Stop();
                break;
            }
        return Runner;
    }

    /// <summary>The script's full path, found by walking up from the test's output folder to the source tree.</summary>
    public static string Locate(string fileName)
    {
        var path = Path.Combine(SourceFolder(Folder), fileName);
        return File.Exists(path) ? path : throw new FileNotFoundException($"No {Folder}/{fileName} in the source tree.", path);
    }

    /// <summary>A folder of the source tree (relative to its root), found by walking up from the test's output folder.</summary>
    public static string SourceFolder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"No {relative} above {AppContext.BaseDirectory}.");
    }

    /// <summary>Every <c>--set-pref KEY=type:value</c> written in the script's comments, in order.</summary>
    public static List<KeyValuePair<string, string>> PrefsOf(string text)
    {
        var prefs = new List<KeyValuePair<string, string>>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i + 1 < words.Length; i++)
            {
                if (words[i] != SetPref) continue;
                int eq = words[i + 1].IndexOf('=');
                if (eq > 0) prefs.Add(new KeyValuePair<string, string>(words[i + 1][..eq], words[i + 1][(eq + 1)..]));
            }
        }
        return prefs;
    }
}

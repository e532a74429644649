using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The grow-room scripts shipped in the source tree, played the way the headless host plays them: the
/// preferences their header names, the first scene, then one runner step before every fixed frame.
/// </summary>
internal static class GrowCycleScripts
{
    public const string Folder = "src/Canopy.Game/content/scripts";
    private const string SetPref = "--set-pref";

    /// <summary>The script's full path, found by walking up from the test's output folder to the source tree.</summary>
    public static string Locate(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, Folder, fileName);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"No {Folder}/{fileName} above {AppContext.BaseDirectory}.");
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

    /// <summary>Plays the script on <paramref name="engine"/> from the first scene; fails past <paramref name="maxFrames"/>.</summary>
    public static ScriptRunner Play(Engine engine, string fileName, int maxFrames, Action<int>? afterFrame = null)
    {
        var path = Locate(fileName);
        var text = File.ReadAllText(path);
        foreach (var (key, typed) in PrefsOf(text))
            Assert.True(engine.Prefs.TrySet(key, typed, out var why), $"{fileName}: {SetPref} {key}={typed}: {why}");

        var script = InputScript.Parse(text, fileName);
        GameSetup.Register(engine);
        engine.Scenes.LoadScene(GameSetup.FirstScene);
        var runner = new ScriptRunner(engine, script, TestEngine.Dt);
        int frames = 0;
        while (runner.BeforeFrame())
        {
            engine.Step(TestEngine.Dt);
            afterFrame?.Invoke(++frames);
            if (frames >= maxFrames)
            {
                runner.Stop();
                break;
            }
        }
        return runner;
    }
}

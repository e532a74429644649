namespace Canopy.Engine.Scripting;

/// <summary>A script command did not do what it should; the message names the command and what was found.</summary>
public sealed class ScriptFailedException : Exception
{
    public ScriptState State { get; }
    public ScriptFailedException(ScriptState state, string message) : base(message) => State = state;
}

/// <summary>
/// Drives an engine the way a player's session reads: <c>Face("Shop/Laptop")</c>, <c>Action()</c>,
/// <c>Click("HUD/StoreButton")</c>, <c>RunUntil(() =&gt; ...)</c>. Every step goes through a
/// <see cref="ScriptRunner"/>, so tests press through the same input path as scripts and the window.
/// </summary>
public sealed class ScriptHarness
{
    public ScriptHarness(Engine engine, float frameTime = 1f / 60f)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public float FrameTime { get; }
    /// <summary>Remarks of the runs so far (skipped screenshots).</summary>
    public List<string> Notes { get; } = new();
    /// <summary>Frames stepped through this harness.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs a whole script text; throws when it cannot be parsed or does not finish.</summary>
    public ScriptRunner Run(string scriptText) => RunToEnd(InputScript.Parse(scriptText, "test script"));

    /// <summary>Runs a script to its end and returns the runner, whatever the outcome.</summary>
    public ScriptRunner TryRun(InputScript script)
    {
        var runner = new ScriptRunner(Engine, script, FrameTime) { Note = Notes.Add };
        while (runner.BeforeFrame()) Step();
        return runner;
    }

    /// <summary>Runs single commands built in code; throws when one does not finish.</summary>
    public void Run(params ScriptCommand[] commands) => RunToEnd(new InputScript(commands, "test"));

    private ScriptRunner RunToEnd(InputScript script)
    {
        var runner = TryRun(script);
        if (runner.State != ScriptState.Finished) throw new ScriptFailedException(runner.State, runner.Failure ?? runner.State.ToString());
        return runner;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; throws <see cref="TimeoutException"/> after <paramref name="timeoutSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        int limit = Math.Max(1, (int)MathF.Ceiling(timeoutSeconds / FrameTime));
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Step();
        }
        if (condition()) return;
        throw new TimeoutException($"{what ?? "The condition"} did not hold within {timeoutSeconds} s of game frames.");
    }

    /// <summary>One frame with the input left as it is.</summary>
    public void Step()
    {
        Engine.Step(FrameTime);
        Frames++;
    }

    public void Wait(float seconds) => Run(ScriptCommand.Wait(seconds));
    public void Joystick(float x, float y, float seconds) => Run(ScriptCommand.Joystick(x, y, seconds));
    public void Look(float dx, float dy) => Run(ScriptCommand.Look(dx, dy));
    public void Face(string path) => Run(ScriptCommand.Face(path));
    public void Action() => Run(ScriptCommand.Action());
    public void Hold(float seconds) => Run(ScriptCommand.Hold(seconds));
    public void Click(string path) => Run(ScriptCommand.Click(path));
    public void Drag(string from, string to) => Run(ScriptCommand.Drag(from, to));
    public void Key(string name) => Run(ScriptCommand.Key(name));
}

using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// Base of the play scene's managers: <see cref="Instance"/> finds the one live component of type T on an
/// active object of the loaded scene and caches it until it is destroyed. Nothing registers itself.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // One cache per thread: every thread drives its own engine (tests run side by side).
    [ThreadStatic] private static T? instance;

    public static T? Instance
    {
        get
        {
            var cached = instance;
            if (cached != null && !cached.IsDestroyed && Canopy.Engine.Engine.HasCurrent && cached.Engine == Canopy.Engine.Engine.Current) return cached;
            instance = Canopy.Engine.Engine.HasCurrent ? Canopy.Engine.Engine.Current.FindObjectOfType<T>() : null;
            return instance;
        }
    }

    /// <summary>True when a live instance exists; the test callers of optional managers use before calling.</summary>
    public static bool Exists => Instance != null;
}

using System.Runtime.InteropServices;

namespace Canopy.Desktop.Cli;

/// <summary>
/// SIGINT and SIGTERM end the run after the current frame, so quitting still saves. Installed as the first thing
/// the program does: a signal that comes while the game is still starting is held until its loop can stop.
/// </summary>
public static class StopSignals
{
    private static readonly object gate = new();
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static volatile bool requested;

    /// <summary>True once a stop signal arrived.</summary>
    public static bool Requested => requested;

    public static void Install()
    {
        lock (gate)
        {
            if (registrations.Count > 0) return;
            try
            {
                foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
                    registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                    {
                        ctx.Cancel = true;
                        requested = true;
                    }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }
}

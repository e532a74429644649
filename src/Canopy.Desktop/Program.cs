using System.Runtime.InteropServices;
using Canopy.Desktop.Cli;

namespace Canopy.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything else, so a stop asked for while the game starts still ends it cleanly.
        StopSignals.Install();
        FindNativeRaylibInPackageLayout();
        try
        {
            return App.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            // The run has already quit the engine (preferences saved); say what broke instead of dying silently.
            Console.Error.WriteLine("Canopy: the run stopped on an unexpected error: " + e);
            return App.ExitFailed;
        }
    }

    // The game is built for the building machine, which puts raylib's native library beside it. A copy of the
    // game laid out the portable way (a test project's output) keeps it under runtimes/<rid>/native instead.
    private static void FindNativeRaylibInPackageLayout()
    {
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, (name, assembly, path) =>
        {
            if (NativeLibrary.TryLoad(name, assembly, path, out var handle)) return handle;
            var file = OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + name + ".dylib" : "lib" + name + ".so";
            var portable = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
            return NativeLibrary.TryLoad(portable, out handle) ? handle : IntPtr.Zero;
        });
    }
}

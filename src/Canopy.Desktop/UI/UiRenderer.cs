using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.UI;

/// <summary>
/// The window's entry to interface drawing. The host calls <see cref="Load"/> once the window exists,
/// <see cref="Draw"/> every frame after the 3D pass (inside BeginDrawing/EndDrawing, no camera mode) and
/// <see cref="Unload"/> before closing the window. <see cref="Install"/> works without a window, so a
/// headless run lays text out with the same font metrics as the window.
/// </summary>
public static class UiRenderer
{
    private static readonly object gate = new();
    private static IconAtlas? atlas;
    private static Task<(IconAtlas Atlas, List<string> Notes)>? preparing;
    private static UiFonts? fonts;
    private static UiDrawer? drawer;
    private static string? fontError;

    /// <summary>
    /// The procedural sprites, built on first use (no window needed): read from the file the build wrote when it
    /// holds this atlas, drawn otherwise. Waits for <see cref="Prepare"/> when that has started.
    /// </summary>
    public static IconAtlas Atlas
    {
        get
        {
            Task<(IconAtlas, List<string>)>? p;
            lock (gate)
            {
                if (atlas != null) return atlas;
                p = preparing;
            }
            var made = p != null ? p.GetAwaiter().GetResult().Item1 : IconAtlas.LoadOrDraw(new[] { IconAtlasCache.ShippedFile }, null);
            lock (gate) return atlas ??= made;
        }
    }

    /// <summary>
    /// Starts getting the icon atlas and the fonts ready on other threads while the window opens and the first
    /// scene is built: the atlas from the build's file, else from the cache in <paramref name="cacheFolder"/>,
    /// else drawn and stored there for the next start.
    /// </summary>
    public static void Prepare(string? cacheFolder)
    {
        lock (gate)
        {
            if (atlas != null || preparing != null) return;
            var files = new List<string> { IconAtlasCache.ShippedFile };
            string? cache = cacheFolder != null ? Path.Combine(cacheFolder, IconAtlasCache.FileName) : null;
            if (cache != null) files.Add(cache);
            preparing = Task.Run(() =>
            {
                var notes = new List<string>();
                var a = IconAtlas.LoadOrDraw(files, cache, n => { lock (notes) notes.Add(n); });
                a.MipLevels(out _);
                return (a, notes);
            });
        }
        Task.Run(() => _ = Fonts);
    }

    /// <summary>The game's fonts, or null when the font files could not be read (the reason is logged).</summary>
    public static UiFonts? Fonts
    {
        get
        {
            lock (gate)
            {
                if (fonts != null || fontError != null) return fonts;
                try { fonts = UiFonts.Load(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    fontError = $"Interface fonts could not be loaded ({e.Message}); texts are not drawn.";
                    Console.Error.WriteLine(fontError);
                }
                return fonts;
            }
        }
    }

    public static bool IsLoaded => drawer?.Loaded == true;
    public static UiDrawer? Drawer => drawer;

    /// <summary>Gives the engine the real text measurer and the sprites' native sizes.</summary>
    public static void Install(Engine.Engine engine)
    {
        var f = Fonts;
        if (f == null && fontError != null) engine.Log.Warning(fontError);
        UiDrawer.Install(engine, Atlas, f);
    }

    /// <summary>Uploads the icon atlas and the font textures. Needs an open window.</summary>
    public static void Load(Engine.Engine? engine = null)
    {
        var f = Fonts;
        drawer ??= new UiDrawer(Atlas, f);
        // What the atlas's threads had to say reaches the log here, on the main thread.
        if (engine != null && preparing is { IsCompleted: true } done)
        {
            var notes = done.Result.Notes;
            lock (notes)
            {
                foreach (var n in notes) engine.Log.Warning(n);
                notes.Clear();
            }
        }
        drawer.Load();
        if (engine != null) Install(engine);
    }

    public static void Unload()
    {
        drawer?.Unload();
        drawer = null;
    }

    /// <summary>
    /// Gathers the frame's interface before the 3D pass and gives the window rectangles its opaque panels hide
    /// (none before <see cref="Load"/>).
    /// </summary>
    public static void Collect(Engine.Engine engine, List<Canopy.Engine.Rect> covered)
    {
        if (drawer != null) drawer.Collect(engine, covered);
        else covered.Clear();
    }

    /// <summary>Draws the engine's interface; does nothing before <see cref="Load"/>.</summary>
    public static void Draw(Engine.Engine engine) => drawer?.Draw(engine);

    /// <summary>A sprite's texture and source rectangle (pixels), for billboards in the 3D pass.</summary>
    public static bool TryGetSprite(string name, out Texture2D texture, out Rectangle source)
    {
        texture = drawer?.AtlasTexture ?? default;
        bool found = Atlas.TryGet(name, out var r);
        source = new Rectangle(r.X, r.Y, r.Width, r.Height);
        return found && texture.Id != 0;
    }
}

using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// Fits every canvas scaler to the window's shape: wider than 2:1 the interface follows the height, wider than
/// 1.7:1 mostly the height, narrower it keeps its laid-out match. Checked again whenever the window changes
/// shape, as a desktop window can be resized.
/// </summary>
public sealed class ScreenResolutionHandler : Behaviour
{
    public const float Wide = 2f, Widescreen = 1.7f;

    private float appliedAspect = -1f;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Aspect() != appliedAspect) Apply();
    }

    private float Aspect()
    {
        var size = Engine.Render.ScreenSize;
        return size.Y > 0f ? size.X / size.Y : 0f;
    }

    /// <summary>The match for a window of <paramref name="aspect"/>; <paramref name="laidOut"/> below 1.7:1.</summary>
    public static float MatchFor(float aspect, float laidOut) => aspect > Wide ? 1f : aspect > Widescreen ? 0.8f : laidOut;

    private readonly Dictionary<CanvasScaler, float> laidOutMatch = new();

    private void Apply()
    {
        appliedAspect = Aspect();
        foreach (var scaler in Engine.FindObjectsOfType<CanvasScaler>(includeInactive: true))
        {
            if (!laidOutMatch.TryGetValue(scaler, out float laidOut)) laidOutMatch[scaler] = laidOut = scaler.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = MatchFor(appliedAspect, laidOut);
        }
    }
}

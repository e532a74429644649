using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>A fresh engine with a 1000 × 500 window and one overlay canvas at scale 1.</summary>
public abstract class UiFixture : IDisposable
{
    private readonly EngineFixture fixture = new();
    protected readonly Engine Engine;
    protected readonly Canvas Canvas;
    protected RectTransform Root => Canvas.RectTransform!;

    protected UiFixture()
    {
        Engine = fixture.Engine;
        Engine.Render.ScreenSize = new Vector2(1000, 500);
        Canvas = MakeCanvas("Canvas", 0);
    }

    protected Canvas MakeCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var rt = Ui.CreateRect(name, parent);
        var c = rt.GameObject.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rect of a fixed size, anchored and pivoted at the parent's centre, with its centre at <paramref name="pos"/>.</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size)
        => Ui.CreateRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);

    protected static Image AddImage(RectTransform rt) => rt.GameObject.AddComponent<Image>();

    /// <summary>Holds the pointer at a point for one frame, pressed or not.</summary>
    protected void Pointer(Vector2 at, bool held)
    {
        Engine.Input.PointerPosition = at;
        Engine.Input.PointerHeld = held;
        Engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        fixture.Dispose();
        GC.SuppressFinalize(this);
    }
}

using System.Runtime.CompilerServices;
using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// UI lives on a reference canvas of <see cref="Width"/> x <see cref="Height"/> units (5:3, y down),
/// scaled into the camera's viewport. A UI object's world position is its centre on that canvas.
/// </summary>
public static class UiCanvas
{
    public const float Width = 1000f;
    public const float Height = 600f;
}

/// <summary>A panel shown or hidden as a whole, with everything under its object.</summary>
public sealed class UILayer : Component
{
    public bool Shown { get; set; } = true;

    /// <summary>Layers draw in ascending order (then design order); higher is on top and takes clicks first.</summary>
    public int SortOrder { get; set; }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;
}

/// <summary>Base of the UI widgets: a box of <see cref="Size"/> canvas units centred on the object.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Visible when the object is active and drawn and no enclosing layer is hidden.</summary>
    public bool Visible => Object.ActiveInHierarchy && Object.Drawn && UiSystem.LayersShown(Object);

    /// <summary>The box in canvas units (centre and size after the chain's scale).</summary>
    public (Vector2 centre, Vector2 size) Box
    {
        get
        {
            var p = Object.Position;
            var s = Object.LossyScale;
            return (new Vector2(p.X, p.Y), new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)));
        }
    }
}

public sealed class UIText : UIElement
{
    public string Text { get; set; } = "";
    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32;
    public Colour Colour { get; set; } = Colour.White;
    public TextAlign Align { get; set; } = TextAlign.Centre;
}

/// <summary>A picture (drawn across the box, canvas units about the box's top left) and a colour that tints it.</summary>
public sealed class UIImage : UIElement
{
    public Picture? Picture { get; set; }
    public Colour Colour { get; set; } = Colour.White;
}

/// <summary>Calls its bound operation when clicked: pressed and released inside its box.</summary>
public sealed class UIButton : UIElement
{
    public Action? OnClick { get; set; }
    public int ClickCount { get; private set; }

    /// <summary>Run the bound operation as a click would.</summary>
    public void Click()
    {
        ClickCount++;
        OnClick?.Invoke();
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (c, s) = Box;
        return MathF.Abs(canvasPoint.X - c.X) <= s.X / 2 && MathF.Abs(canvasPoint.Y - c.Y) <= s.Y / 2;
    }
}

/// <summary>Click routing and the mapping between the canvas and the screen.</summary>
public static class UiSystem
{
    private static readonly ConditionalWeakTable<GameRuntime, ButtonTracker> Trackers = new();

    private sealed class ButtonTracker
    {
        public UIButton? Pressed;
        public readonly List<(UIButton b, int layer, int order, int index)> Buttons = new();
    }

    public static bool LayersShown(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var layer = p.Get<UILayer>();
            if (layer != null && !layer.Shown) return false;
        }
        return true;
    }

    /// <summary>The layer's sort order of the nearest enclosing layer (0 when none).</summary>
    public static int SortOrderOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var layer = p.Get<UILayer>();
            if (layer != null) return layer.SortOrder;
        }
        return 0;
    }

    /// <summary>Screen pixels to canvas units through the main camera's viewport.</summary>
    public static Vector2 ScreenToCanvas(GameRuntime game, Vector2 px)
    {
        var vp = game.MainCamera?.Viewport ?? ViewRect.Full;
        var (vx, vy, vw, vh) = vp.ToPixels(game.Screen.Width, game.Screen.Height);
        if (vw <= 0 || vh <= 0) return new Vector2(-1, -1);
        return new Vector2((px.X - vx) / vw * UiCanvas.Width, (px.Y - vy) / vh * UiCanvas.Height);
    }

    public static Vector2 CanvasToScreen(GameRuntime game, Vector2 canvas)
    {
        var vp = game.MainCamera?.Viewport ?? ViewRect.Full;
        var (vx, vy, vw, vh) = vp.ToPixels(game.Screen.Width, game.Screen.Height);
        return new Vector2(vx + canvas.X / UiCanvas.Width * vw, vy + canvas.Y / UiCanvas.Height * vh);
    }

    /// <summary>The visible buttons, topmost first.</summary>
    public static List<UIButton> ButtonsTopmostFirst(GameRuntime game)
    {
        var buttons = new List<(UIButton b, int layer, int order, int index)>();
        ButtonsTopmostFirst(game, buttons);
        return buttons.ConvertAll(t => t.b);
    }

    private static void ButtonsTopmostFirst(GameRuntime game, List<(UIButton b, int layer, int order, int index)> into)
    {
        var objects = game.ClickObjects;
        game.CollectObjects(objects);
        into.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var d = objects[i];
            var b = d.Get<UIButton>();
            if (b != null && b.Visible) into.Add((b, SortOrderOf(d), d.Order, i + 1));
        }
        into.Sort(static (x, y) => x.layer != y.layer ? y.layer.CompareTo(x.layer) : x.order != y.order ? y.order.CompareTo(x.order) : y.index.CompareTo(x.index));
    }

    /// <summary>A press over a button and the release over the same button make a click.</summary>
    internal static void ProcessClicks(GameRuntime game)
    {
        var input = game.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        var tracker = Trackers.GetOrCreateValue(game);
        var at = ScreenToCanvas(game, input.PointerScreen);
        UIButton? top = null;
        ButtonsTopmostFirst(game, tracker.Buttons);
        foreach (var (b, _, _, _) in tracker.Buttons)
            if (b.Contains(at)) { top = b; break; }
        if (input.PointerPressed) tracker.Pressed = top;
        if (input.PointerReleased)
        {
            var pressed = tracker.Pressed;
            tracker.Pressed = null;
            if (pressed != null && pressed == top && pressed.Visible) pressed.Click();
        }
    }
}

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

    /// <summary>
    /// The layer is a focus group (a dialog): while it is open and no open group lies above it, the
    /// keyboard moves the focus among its buttons and presses the focused one; groups beneath take no keys.
    /// </summary>
    public bool TakesKeys { get; set; }

    /// <summary>The button a group's focus starts on each time the group opens (its first button when unset).</summary>
    public UIButton? DefaultFocus { get; set; }

    /// <summary>
    /// A screen's group rather than a dialog's: it holds every focusable button of the scene that no dialog holds,
    /// and the arrows move its focus to the nearest button that way on screen.
    /// </summary>
    public bool GathersScene { get; set; }

    /// <summary>
    /// A screen (the how-to, the settings, a pause cover) rather than a dialog: its focus frame shows only once the
    /// keys or a gamepad are in use, as a screen that gathers the scene does. A dialog's frame always shows.
    /// </summary>
    public bool Screen { get; set; }

    /// <summary>
    /// A layer that is no group of its own lends its buttons to this group: they take the keys with the group's
    /// own while it is open (a panel that opens beside a dialog and is worked with it).
    /// </summary>
    public UILayer? KeysWith
    {
        get => _keysWith;
        set
        {
            _keysWith = value;
            if (value != null) value.HasLenders = true;
        }
    }

    private UILayer? _keysWith;

    /// <summary>Some layer lends this group its buttons.</summary>
    internal bool HasLenders { get; private set; }

    /// <summary>The button the gamepad's back button (east) presses while the group takes the keys; none leaves it the back key.</summary>
    public UIButton? CancelButton { get; set; }

    /// <summary>The focused button while the group is open.</summary>
    public UIButton? Focused { get; set; }

    /// <summary>Open when the focus was last looked at: a group that opens again starts on its default.</summary>
    internal bool WasOpen { get; set; }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;
}

/// <summary>Base of the UI widgets: a box of <see cref="Size"/> canvas units centred on the object.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>
    /// While visible, the element's box takes the pointer: a press or release inside it reaches no
    /// button beneath it (a dialog's box over whatever it covers). Buttons above it still take theirs.
    /// </summary>
    public bool BlocksPointer { get; set; }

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

    public bool Contains(Vector2 canvasPoint)
    {
        var (c, s) = Box;
        return MathF.Abs(canvasPoint.X - c.X) <= s.X / 2 && MathF.Abs(canvasPoint.Y - c.Y) <= s.Y / 2;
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

    /// <summary>
    /// A slider: while it has the focus, left and right (keys, D-pad, stick) step it by calling this with -1 or +1
    /// instead of moving the focus.
    /// </summary>
    public Action<int>? OnSide { get; set; }

    /// <summary>The keyboard's focus can rest on it (a full-screen cover that only takes clicks cannot).</summary>
    public bool Focusable { get; set; } = true;
    public int ClickCount { get; private set; }

    /// <summary>Run the bound operation as a click would.</summary>
    public void Click()
    {
        ClickCount++;
        OnClick?.Invoke();
    }
}

/// <summary>Click routing and the mapping between the canvas and the screen.</summary>
public static class UiSystem
{
    private static readonly ConditionalWeakTable<GameRuntime, ButtonTracker> Trackers = new();

    private sealed class ButtonTracker
    {
        public UIButton? Pressed;
        public readonly List<(UIElement e, int layer, int order, int index)> Takers = new();
    }

    public static bool LayersShown(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var layer = p.Layer;
            if (layer != null && !layer.Shown) return false;
        }
        return true;
    }

    /// <summary>The layer's sort order of the nearest enclosing layer (0 when none).</summary>
    public static int SortOrderOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var layer = p.Layer;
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
        var takers = new List<(UIElement e, int layer, int order, int index)>();
        PointerTakersTopmostFirst(game, blockers: false, takers);
        return takers.ConvertAll(static t => (UIButton)t.e);
    }

    /// <summary>The button a pointer at this canvas point reaches: the topmost one under it, unless a blocking box lies above it.</summary>
    public static UIButton? ButtonAt(GameRuntime game, Vector2 canvasPoint)
        => ButtonAt(game, canvasPoint, new List<(UIElement e, int layer, int order, int index)>());

    private static UIButton? ButtonAt(GameRuntime game, Vector2 canvasPoint, List<(UIElement e, int layer, int order, int index)> takers)
    {
        PointerTakersTopmostFirst(game, blockers: true, takers);
        foreach (var (e, _, _, _) in takers)
            if (e.Contains(canvasPoint)) return e as UIButton;
        return null;
    }

    /// <summary>
    /// The visible buttons and, with <paramref name="blockers"/>, the elements that block the pointer, topmost first,
    /// into a list the caller keeps (a click allocates nothing).
    /// </summary>
    private static void PointerTakersTopmostFirst(GameRuntime game, bool blockers, List<(UIElement e, int layer, int order, int index)> into)
    {
        var objects = game.ClickObjects;
        game.CollectObjects(objects);
        into.Clear();
        var i = 0;
        for (var k = 0; k < objects.Count; k++)
        {
            var d = objects[k];
            var comps = d.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                i++;
                if (comps[j] is not UIElement e || !(e is UIButton || (blockers && e.BlocksPointer)) || !e.Visible) continue;
                into.Add((e, SortOrderOf(d), d.Order, i));
            }
        }
        into.Sort(static (x, y) => x.layer != y.layer ? y.layer.CompareTo(x.layer) : x.order != y.order ? y.order.CompareTo(x.order) : y.index.CompareTo(x.index));
    }

    /// <summary>A press over a button and the player's release over the same button make a click.</summary>
    internal static void ProcessClicks(GameRuntime game)
    {
        var input = game.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        var tracker = Trackers.GetOrCreateValue(game);
        var top = ButtonAt(game, ScreenToCanvas(game, input.PointerScreen), tracker.Takers);
        if (input.PointerPressed) tracker.Pressed = top;
        if (input.PointerReleased)
        {
            var pressed = tracker.Pressed;
            tracker.Pressed = null;
            // A press cut short by the window going to the background is forgotten, wherever the pointer is when it comes back.
            if (pressed != null && pressed == top && pressed.Visible && !input.PointerLetGo) pressed.Click();
        }
    }
}

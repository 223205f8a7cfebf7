using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>Small builders shared by the scene designs: the camera, panels, texts, images and buttons.</summary>
public static class SceneKit
{
    /// <summary>The scene's camera: x -8..8 and y -4.8..4.8 in a 5:3 viewport kept by the aspect keeper.</summary>
    public static SceneObject Camera(SceneBuilder b, Colour? background = null)
    {
        var cam = b.Create("Main Camera");
        cam.Add(new Camera { HalfHeight = 4.8f, Background = background ?? Colour.Rgb(30, 30, 40) });
        cam.Add(new MainCameraManager());
        return cam;
    }

    /// <summary>A UI layer at the centre of the canvas.</summary>
    public static SceneObject Panel(SceneBuilder b, string name, int sortOrder, bool shown = true, SceneObject? parent = null)
    {
        var o = b.Create(name, parent);
        o.LocalPosition = parent == null ? new Vector3(UiCanvas.Width / 2, UiCanvas.Height / 2, 0) : Vector3.Zero;
        o.Add(new UILayer { SortOrder = sortOrder, Shown = shown });
        return o;
    }

    /// <summary>A text; <paramref name="at"/> is in canvas units relative to the parent (a panel sits at the canvas centre).</summary>
    public static SceneObject Text(SceneBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, string text = "", Colour? colour = null, TextAlign align = TextAlign.Centre)
    {
        var o = b.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.Add(new UIText { Size = size, FontSize = fontSize, Text = text, Colour = colour ?? Colour.White, Align = align });
        return o;
    }

    public static SceneObject Image(SceneBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, Picture? picture, Colour? colour = null)
    {
        var o = b.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.Add(new UIImage { Size = size, Picture = picture, Colour = colour ?? Colour.White });
        return o;
    }

    /// <summary>A dialog's box: an image that takes the pointer, so a click on it reaches only the dialog's own buttons.</summary>
    public static SceneObject DialogBox(SceneBuilder b, SceneObject parent, string name, Vector2 size, Picture? picture, Vector2 at = default)
    {
        var o = Image(b, parent, name, at, size, picture);
        o.Require<UIImage>().BlocksPointer = true;
        return o;
    }

    /// <summary>
    /// A button with a face picture; <paramref name="push"/> is bound to its click
    /// (usually the ButtonPush of the behaviour added to the same object).
    /// </summary>
    public static SceneObject Button(SceneBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, Picture? face)
    {
        var o = Image(b, parent, name, at, size, face);
        o.Add(new UIButton { Size = size });
        return o;
    }

    /// <summary>
    /// Makes a dialog's panel take the keyboard while it is the topmost open dialog, its focus starting on <paramref name="first"/>;
    /// the gamepad's back button presses <paramref name="cancel"/> (none leaves it the back key). A
    /// <paramref name="screen"/> shows its focus frame only once the keys or a gamepad are in use.
    /// </summary>
    public static void KeyGroup(SceneObject panel, SceneObject first, SceneObject? cancel = null, bool screen = false)
    {
        var layer = panel.Require<UILayer>();
        layer.Screen = screen;
        layer.TakesKeys = true;
        layer.DefaultFocus = first.Require<UIButton>();
        layer.CancelButton = cancel?.Get<UIButton>();
    }

    /// <summary>Binds a button's click to an operation of a behaviour on the same object.</summary>
    public static T Bind<T>(SceneObject button, T behaviour, Action<T> push) where T : Behaviour
    {
        button.Add(behaviour);
        button.Require<UIButton>().OnClick = () => push(behaviour);
        return behaviour;
    }
}

using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Keeps the picture at one aspect ratio: the camera's viewport becomes the largest centred
/// rectangle of the screen with the target ratio, bars filling the rest.
/// </summary>
public sealed class MainCameraManager : Behaviour
{
    public float x_aspect = 5;
    public float y_aspect = 3;

    private Camera? _camera;
    private int _screenWidth, _screenHeight;

    public override void Awake()
    {
        _camera = Object.Require<Camera>();
        Apply();
    }

    // The desktop window can be resized while a scene runs; follow it so the picture never stretches.
    public override void Frame()
    {
        if (Game.Screen.Width != _screenWidth || Game.Screen.Height != _screenHeight) Apply();
    }

    /// <summary>The largest centred rectangle of the screen with the ratio width : height, in screen fractions.</summary>
    public ViewRect CalcAspect(float width, float height)
    {
        var screenWidth = (float)Game.Screen.Width;
        var screenHeight = (float)Game.Screen.Height;
        // A minimised window has no size; there is no picture to shape.
        if (screenWidth <= 0 || screenHeight <= 0) return ViewRect.Full;

        var target = width / height;
        var screen = screenWidth / screenHeight;
        var a = screen / target;
        if (a < 1)
            return new ViewRect(0, (1 - a) * 0.5f, 1, a);
        var b = 1 / a;
        return new ViewRect((1 - b) * 0.5f, 0, b, 1);
    }

    private void Apply()
    {
        // While the window has no size keep the last good rectangle, and look again once it has one.
        if (Game.Screen.Width <= 0 || Game.Screen.Height <= 0) return;
        _screenWidth = Game.Screen.Width;
        _screenHeight = Game.Screen.Height;
        _camera!.Viewport = CalcAspect(x_aspect, y_aspect);
    }
}

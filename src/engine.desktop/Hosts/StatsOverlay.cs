using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>The frame figures in the window's top left corner, toggled by F3; the text is remade twice a second.</summary>
public sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.5;
    private const float Size = 18, Margin = 8;

    private readonly FrameStats _stats;
    private string _text = "";
    private double _madeAt = double.NegativeInfinity;

    public StatsOverlay(FrameStats stats) => _stats = stats;

    public bool Shown { get; set; }

    /// <summary>Draw over the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Font font)
    {
        if (!Shown) return;
        var now = Raylib.GetTime();
        if (now - _madeAt >= RefreshSeconds)
        {
            _text = _stats.Overlay();
            _madeAt = now;
        }
        var box = Raylib.MeasureTextEx(font, _text, Size, 0);
        Raylib.DrawRectangle(0, 0, (int)(box.X + 2 * Margin), (int)(box.Y + 2 * Margin), new Color(0, 0, 0, 180));
        Raylib.DrawTextEx(font, _text, new Vector2(Margin, Margin), Size, 0, Color.RayWhite);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// One frame's drawing as it reaches raylib, written down call by call: quads of coloured corners, text runs with
/// their matrix, clears, scissors, the fading pictures' layer and its blend modes. A bare program replays the file
/// with the same raylib and rlgl calls (bench/bare-loop --frame), so the game's frame can be measured against the
/// very same picture drawn with nothing around it. The file also counts the corners and the pixels covered
/// (shapes by their area, text by its line boxes, clears and the layer by their rectangles).
/// </summary>
public sealed class DrawCapture
{
    /// <summary>The capture in progress, or null (the usual case: every hook is a null check).</summary>
    internal static DrawCapture? Active { get; private set; }

    private readonly StringBuilder _ops = new();
    private readonly int _width, _height;
    private readonly Vector2[] _quad = new Vector2[4];
    private int _corner;
    private readonly Stack<Matrix3x2> _matrices = new();
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private bool _inLayer;

    private DrawCapture(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public long Vertices { get; private set; }
    public long Quads { get; private set; }
    public long TextRuns { get; private set; }
    public double ScreenPixels { get; private set; }
    public double LayerPixels { get; private set; }

    /// <summary>Starts capturing the drawing that follows, for a window of this size.</summary>
    public static DrawCapture Start(int width, int height) => Active = new DrawCapture(width, height);

    /// <summary>Stops capturing and writes the file: a header of figures (lines starting with #), then the calls.</summary>
    public void Finish(string path)
    {
        Active = null;
        var inv = CultureInfo.InvariantCulture;
        var head = new StringBuilder();
        head.Append(inv, $"# karvella frame capture {_width}x{_height}\n");
        head.Append(inv, $"# vertices {Vertices} quads {Quads} text_runs {TextRuns}\n");
        head.Append(inv, $"# overdraw {ScreenPixels / ((double)_width * _height):0.000} (screen pixels drawn per window pixel; the fading layer adds {LayerPixels / ((double)_width * _height):0.000})\n");
        head.Append(inv, $"size {_width} {_height}\n");
        File.WriteAllText(path, head.ToString() + _ops);
    }

    private void Op(FormattableString s) => _ops.Append(s.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private void Covered(double pixels)
    {
        if (_inLayer) LayerPixels += pixels;
        else ScreenPixels += pixels;
    }

    internal void BeginQuads()
    {
        Op($"begin");
        _corner = 0;
    }

    internal void End() => Op($"end");

    internal void Colour(Color c)
    {
        Op($"color {c.R} {c.G} {c.B} {c.A}");
    }

    internal void Vertex(float x, float y)
    {
        Op($"v {x:R} {y:R}");
        Vertices++;
        _quad[_corner++] = Vector2.Transform(new Vector2(x, y), _matrix);
        if (_corner < 4) return;
        _corner = 0;
        Quads++;
        // rlgl draws (a, b, c) and (a, c, d).
        Covered(Math.Abs(Area(_quad[0], _quad[1], _quad[2])) + Math.Abs(Area(_quad[0], _quad[2], _quad[3])));
    }

    private static double Area(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (double)(c.Y - a.Y) - (b.Y - a.Y) * (double)(c.X - a.X)) / 2;

    internal void Push()
    {
        Op($"push");
        _matrices.Push(_matrix);
    }

    internal void Pop()
    {
        Op($"pop");
        _matrix = _matrices.Count > 0 ? _matrices.Pop() : Matrix3x2.Identity;
    }

    internal void Place(Vector2 at, float degrees, Vector2 scale)
    {
        Op($"place {at.X:R} {at.Y:R} {degrees:R} {scale.X:R} {scale.Y:R}");
        _matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at) * _matrix;
    }

    internal void Text(ReadOnlySpan<byte> utf8, Vector2 at, float size, float width, Color c)
    {
        TextRuns++;
        var scale = MathF.Sqrt(MathF.Abs(_matrix.GetDeterminant()));
        Covered(width * size * scale * scale);
        Op($"text {at.X:R} {at.Y:R} {size:R} {c.R} {c.G} {c.B} {c.A} {Convert.ToBase64String(utf8)}");
    }

    internal void Clear(Color c)
    {
        Covered(_inLayer ? 0 : (double)_width * _height);
        Op($"clear {c.R} {c.G} {c.B} {c.A}");
    }

    internal void Scissor(int x, int y, int w, int h) => Op($"scissor {x} {y} {w} {h}");

    internal void EndScissor() => Op($"endscissor");

    internal void Rect(int x, int y, int w, int h, Color c)
    {
        Covered((double)w * h);
        Op($"rect {x} {y} {w} {h} {c.R} {c.G} {c.B} {c.A}");
    }

    internal void LayerBegin(int w, int h)
    {
        _inLayer = true;
        LayerPixels += (double)w * h;
        Op($"layer-begin {w} {h}");
    }

    internal void LayerEnd()
    {
        _inLayer = false;
        Op($"layer-end");
    }

    internal void LayerDraw(Rectangle source, Rectangle dest, Color c)
    {
        Covered((double)dest.Width * dest.Height);
        Op($"layer-draw {source.X:R} {source.Y:R} {source.Width:R} {source.Height:R} {dest.X:R} {dest.Y:R} {dest.Width:R} {dest.Height:R} {c.R} {c.G} {c.B} {c.A}");
    }
}

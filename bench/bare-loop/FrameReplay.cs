/*
 * Turns a text list of drawing calls into an array of small records and plays them back through
 * raylib. Load reads the file without touching raylib, so it can run before a window exists; Draw
 * and Unload need the window open. Strings lie apart from the records, which hold an index to
 * them. The layer's texture lives on between frames: the first layer-begin makes it, later ones of
 * the same size reuse it, and Unload frees it before the window closes.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Karvella.BareLoop;

/// <summary>
/// A frame captured from the game (`--capture-frame FILE`) drawn again with plain raylib and rlgl calls, the same
/// calls in the same order: quads of coloured corners, text runs under their matrix, the clear, the scissor, the
/// background rectangle, and the fading pictures' layer with its blend modes. The file is read once; each frame
/// walks the kept list of calls and allocates nothing.
/// </summary>
internal sealed unsafe class FrameReplay
{
    private enum Kind { Begin, End, Colour, Vertex, Push, Pop, Place, Text, Clear, Scissor, EndScissor, Rect, LayerBegin, LayerEnd, LayerDraw }

    /// <summary>
    /// What A to H hold depends on Kind and follows the order of fields in Load; Draw has to read
    /// them the same way. Text is an index into _texts, or -1 for other kinds.
    /// </summary>
    private readonly record struct Op(Kind Kind, float A, float B, float C, float D, float E, float F, float G, float H, Color Colour, int Text);

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Op[] _ops;
    private readonly byte[][] _texts;
    private RenderTexture2D _layer;

    public int Width { get; }
    public int Height { get; }

    private FrameReplay(Op[] ops, byte[][] texts, int width, int height)
    {
        _ops = ops;
        _texts = texts;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Blank lines and lines starting with # are skipped. An unknown call throws, so a frame is not
    /// drawn with a call missing, and a file without a positive size is refused too.
    /// </summary>
    public static FrameReplay Load(string path)
    {
        var ops = new List<Op>();
        var texts = new List<byte[]>();
        int w = 0, h = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            // Fields are parted by single spaces, which is why text comes as base64: its own
            // spaces would split it.
            var p = line.Split(' ');
            float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
            Color C(int i) => new(byte.Parse(p[i], CultureInfo.InvariantCulture), byte.Parse(p[i + 1], CultureInfo.InvariantCulture),
                byte.Parse(p[i + 2], CultureInfo.InvariantCulture), byte.Parse(p[i + 3], CultureInfo.InvariantCulture));
            switch (p[0])
            {
                case "size": (w, h) = ((int)F(1), (int)F(2)); break;
                case "begin": ops.Add(new Op(Kind.Begin, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "end": ops.Add(new Op(Kind.End, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "color": ops.Add(new Op(Kind.Colour, 0, 0, 0, 0, 0, 0, 0, 0, C(1), -1)); break;
                case "v": ops.Add(new Op(Kind.Vertex, F(1), F(2), 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "push": ops.Add(new Op(Kind.Push, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "pop": ops.Add(new Op(Kind.Pop, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "place": ops.Add(new Op(Kind.Place, F(1), F(2), F(3), F(4), F(5), 0, 0, 0, default, -1)); break;
                case "text":
                    var bytes = Convert.FromBase64String(p[8]);
                    // The added zero ends the string for the C function that draws it.
                    texts.Add([.. bytes, 0]);
                    ops.Add(new Op(Kind.Text, F(1), F(2), F(3), 0, 0, 0, 0, 0, C(4), texts.Count - 1));
                    break;
                case "clear": ops.Add(new Op(Kind.Clear, 0, 0, 0, 0, 0, 0, 0, 0, C(1), -1)); break;
                case "scissor": ops.Add(new Op(Kind.Scissor, F(1), F(2), F(3), F(4), 0, 0, 0, 0, default, -1)); break;
                case "endscissor": ops.Add(new Op(Kind.EndScissor, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "rect": ops.Add(new Op(Kind.Rect, F(1), F(2), F(3), F(4), 0, 0, 0, 0, C(5), -1)); break;
                case "layer-begin": ops.Add(new Op(Kind.LayerBegin, F(1), F(2), 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "layer-end": ops.Add(new Op(Kind.LayerEnd, 0, 0, 0, 0, 0, 0, 0, 0, default, -1)); break;
                case "layer-draw": ops.Add(new Op(Kind.LayerDraw, F(1), F(2), F(3), F(4), F(5), F(6), F(7), F(8), C(9), -1)); break;
                default: throw new InvalidDataException($"{path}: unknown call '{p[0]}'");
            }
        }
        if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: no size line");
        // Each run of quads asks for room for all its corners before it starts, as the game's canvas does.
        for (var i = 0; i < ops.Count; i++)
        {
            // The count goes into A of the Begin record: two quads give 8. Op is read-only, so the
            // record is replaced by a changed copy.
            if (ops[i].Kind != Kind.Begin) continue;
            var n = 0;
            for (var j = i + 1; j < ops.Count && ops[j].Kind != Kind.End; j++) if (ops[j].Kind == Kind.Vertex) n++;
            ops[i] = ops[i] with { A = n };
        }
        return new FrameReplay([.. ops], [.. texts], w, h);
    }

    /// <summary>The corners of every quad, in rlgl's calls (for the report).</summary>
    public int Vertices => _ops.Count(o => o.Kind == Kind.Vertex);

    public void Draw(Font font)
    {
        var ops = _ops;
        for (var i = 0; i < ops.Length; i++)
        {
            ref readonly var o = ref ops[i];
            switch (o.Kind)
            {
                case Kind.Begin:
                    // Has to come before Begin: if the corners don't fit, the batch is flushed
                    // here and not in the middle of the run.
                    Rlgl.CheckRenderBatchLimit((int)o.A);
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Quads);
                    break;
                case Kind.End: Rlgl.End(); break;
                case Kind.Colour: Rlgl.Color4ub(o.Colour.R, o.Colour.G, o.Colour.B, o.Colour.A); break;
                case Kind.Vertex: Rlgl.Vertex2f(o.A, o.B); break;
                case Kind.Push: Rlgl.PushMatrix(); break;
                case Kind.Pop: Rlgl.PopMatrix(); break;
                case Kind.Place:
                    // A corner is scaled first, then turned (in degrees), then moved, the reverse
                    // of the call order. With place 100 50 90 2 2 the corner (1, 0) goes to (2,
                    // 0), then (0, 2), then (100, 52).
                    Rlgl.Translatef(o.A, o.B, 0);
                    Rlgl.Rotatef(o.C, 0, 0, 1);
                    Rlgl.Scalef(o.D, o.E, 1);
                    break;
                case Kind.Text:
                    fixed (byte* text = _texts[o.Text]) Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(o.A, o.B), o.C, 0, o.Colour);
                    break;
                case Kind.Clear: Raylib.ClearBackground(o.Colour); break;
                case Kind.Scissor: Raylib.BeginScissorMode((int)o.A, (int)o.B, (int)o.C, (int)o.D); break;
                case Kind.EndScissor: Raylib.EndScissorMode(); break;
                case Kind.Rect: Raylib.DrawRectangle((int)o.A, (int)o.B, (int)o.C, (int)o.D, o.Colour); break;
                case Kind.LayerBegin:
                    if (_layer.Id == 0 || _layer.Texture.Width != (int)o.A || _layer.Texture.Height != (int)o.B)
                    {
                        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
                        _layer = Raylib.LoadRenderTexture((int)o.A, (int)o.B);
                        Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
                    }
                    Raylib.BeginTextureMode(_layer);
                    Raylib.BeginScissorMode(0, 0, (int)o.A, (int)o.B);
                    Raylib.ClearBackground(new Color(0, 0, 0, 0));
                    // Colour blends by source alpha, while source alpha itself is added with
                    // factor one, so the layer ends up holding premultiplied colour. Half-opaque
                    // white on the cleared layer gives colour 0.5 and alpha 0.5; plain alpha
                    // blending would store alpha 0.25. The factors have to be set before
                    // BeginBlendMode, which applies them.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                    break;
                case Kind.LayerEnd:
                    // Closed in the reverse order, so what is still batched is drawn with the
                    // layer's blend and scissor before the screen becomes the target again.
                    Raylib.EndBlendMode();
                    Raylib.EndScissorMode();
                    Raylib.EndTextureMode();
                    break;
                case Kind.LayerDraw:
                    // The layer's colour is already multiplied by its alpha; normal blending would
                    // multiply it a second time and darken the fades.
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Raylib.DrawTexturePro(_layer.Texture, new Rectangle(o.A, o.B, o.C, o.D), new Rectangle(o.E, o.F, o.G, o.H), Vector2.Zero, 0, o.Colour);
                    Raylib.EndBlendMode();
                    break;
            }
        }
    }

    /// <summary>
    /// The id is not cleared, so neither Draw nor a second Unload may follow.
    /// </summary>
    public void Unload()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
    }
}

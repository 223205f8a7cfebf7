/*
 * Opens a raylib window and draws frame after frame until the window is closed or the time is up.
 * Main reads the options, then each turn of the loop draws either a loaded FrameReplay or
 * Stage.Draw and reports the frame to FrameStats. Stage keeps no state between frames: what moves
 * is worked out from the time passed in. Fonts and textures need the window's graphics context, so
 * they are loaded after InitWindow and freed before CloseWindow. An unknown option or a missing
 * needed one returns 2, a finished run 0.
 */
using System.Globalization;
using System.Numerics;
using Karvella.Engine;
using Raylib_cs;

namespace Karvella.BareLoop;

/// <summary>
/// raylib with nothing around it: a window (vertical sync off), the game's font loaded with the same
/// codepoints, and each frame about as much as a busy stage draws (some 170 filled shapes of about 1,800
/// corners, five lines of text of 80 characters), with the hand and the balls moving.
/// With --frame FILE it draws instead a frame captured from the game (`--capture-frame FILE`), call for call;
/// with --audio it opens the sound device as the game does (the mixer's thread runs, as in the game).
/// usage: bare-loop --font TTF --codepoints FILE [--size WxH] [--exit-after S] [--stats] [--msaa] [--frame FILE] [--audio]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? font = null, codepointFile = null, frameFile = null;
        int w = 1280, h = 768;
        double exitAfter = 10;
        bool stats = false, msaa = false, audio = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--font": font = args[++i]; break;
                case "--codepoints": codepointFile = args[++i]; break;
                case "--size":
                    var p = args[++i].Split('x');
                    (w, h) = (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
                    break;
                case "--exit-after": exitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--stats": stats = true; break;
                case "--msaa": msaa = true; break;
                case "--frame": frameFile = args[++i]; break;
                case "--audio": audio = true; break;
                default: Console.Error.WriteLine($"bare-loop: unknown option {args[i]}"); return 2;
            }
        }
        if (font == null || codepointFile == null) { Console.Error.WriteLine("bare-loop: --font and --codepoints are needed"); return 2; }
        // A null separator splits on any white space, so the codepoints may stand one a line or
        // several.
        var codepoints = File.ReadAllText(codepointFile).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

        // Loaded before the window opens, since the captured frame's size overrides --size.
        var replay = frameFile == null ? null : FrameReplay.Load(frameFile);
        if (replay != null) (w, h) = (replay.Width, replay.Height);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (audio) Raylib.InitAudioDevice();
        // Flags are read when the window is created, so they have to be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(w, h, "bare loop");
        Rlgl.DisableBackfaceCulling(); // as the game: its quads come in either winding
        // Glyphs are drawn once at 64 pixels and scaled from there, so 13-pixel text is shrunk to
        // about a fifth; the bilinear filter smooths that.
        var f = Raylib.LoadFontEx(font, 64, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);

        var frameStats = new FrameStats();
        DateTime? first = null;
        // Taken after the font is loaded, so loading does not eat into the time to run.
        var start = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < exitAfter)
        {
            Raylib.BeginDrawing();
            if (replay != null) replay.Draw(f);
            else Stage.Draw(f, (float)Raylib.GetTime(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            first ??= DateTime.UtcNow;
            frameStats.FrameEnded();
        }
        frameStats.LoopEnded();
        replay?.Unload();
        Raylib.UnloadFont(f);
        Raylib.CloseWindow();
        if (audio) Raylib.CloseAudioDevice();
        if (stats)
        {
            Console.WriteLine(frameStats.Summary());
            // A tick is 100 ns, so ten make a microsecond. This goes to the error stream, which
            // leaves standard output to the summary.
            if (first is { } at) Console.Error.WriteLine($"bare-loop: first frame drawn at unix_us {(at - DateTime.UnixEpoch).Ticks / 10}");
        }
        return 0;
    }
}

/// <summary>A stage's worth of drawing in raylib's own calls, laid out in a 1280 x 768 frame scaled to the window.</summary>
internal static class Stage
{
    private static readonly Color Sky = new(30, 30, 40, 255), Plank = new(200, 140, 80, 255), Stone = new(90, 84, 80, 255);
    private static readonly Color Glass = new(50, 140, 80, 255), Shade = new(40, 110, 60, 255), Label = new(245, 232, 200, 255);
    private static readonly Color Red = new(210, 50, 50, 255), Iron = new(60, 62, 70, 255), Glove = new(250, 248, 240, 255);
    private static readonly Color Cuff = new(240, 130, 40, 255), Steel = new(190, 200, 215, 255), Ink = new(30, 30, 40, 255);
    private static readonly Color Ribbon = new(120, 80, 40, 255), Gold = new(255, 240, 150, 255), Blue = new(60, 150, 230, 255);

    public static void Draw(Font font, float t, int width, int height)
    {
        Raylib.ClearBackground(Color.Black);
        // The smaller ratio lets the whole frame fit. A 1920 x 1080 window gives min(1.5, 1.406),
        // so the frame is 1800 wide, starts at the left edge and leaves 120 black pixels on the
        // right.
        var k = MathF.Min(width / 1280f, height / 768f);
        var camera = new Camera2D { Zoom = k };
        Raylib.BeginMode2D(camera);
        Raylib.DrawRectangle(0, 0, 1280, 768, Sky);

        // Floor: planks and stone.
        Raylib.DrawRectangle(0, 705, 1280, 63, Stone);
        // Planks are 100 wide every 104, so 4 units of stone show between them; the thirteenth
        // starts at 1248 and carries the row past the right edge.
        for (var i = 0; i < 13; i++)
        {
            Raylib.DrawRectangle(i * 104, 705, 100, 24, Plank);
            Raylib.DrawRectangle(i * 104 + 52, 708, 4, 18, Shade);
        }

        // Four bottles.
        for (var b = 0; b < 4; b++) Bottle(new Vector2(260 + b * 250, 500), MathF.Sin(t + b) * 4);

        // The hand with its blade, following a path, a ball on it; another ball falling.
        var hand = new Vector2(340 + MathF.Sin(t * 0.8f) * 200, 470 + MathF.Cos(t * 1.1f) * 40);
        Hand(hand);
        Ball(hand + new Vector2(10, -70), 48);
        // Falls 200 units a second from y 100 and jumps back after 500, that is every 2.5 seconds.
        Ball(new Vector2(900, 100 + (t * 200 % 500)), 40);

        // UI: the banner with its ribbon and stars, the stage number, the round button.
        Raylib.DrawTriangle(new(230, 185), new(275, 250), new(290, 185), Ribbon);
        // DrawTriangle wants its corners counter-clockwise on the screen; keep that order when
        // moving them.
        Raylib.DrawTriangle(new(230, 185), new(230, 313), new(275, 250), Ribbon);
        Raylib.DrawTriangle(new(1050, 185), new(990, 185), new(1005, 250), Ribbon);
        Raylib.DrawTriangle(new(1050, 313), new(1050, 185), new(1005, 250), Ribbon);
        Raylib.DrawRectangleRounded(new Rectangle(290, 150, 700, 155), 0.15f, 8, Shade);
        // The same shape 5 units higher leaves a strip of the darker one below it as a shadow.
        Raylib.DrawRectangleRounded(new Rectangle(290, 145, 700, 155), 0.15f, 8, Ribbon);
        Raylib.DrawRectangleLinesEx(new Rectangle(308, 160, 664, 125), 4, Label);
        // s % 2 puts them by turns at y 150 and 320, and each is turned 15 degrees further than
        // the one before.
        for (var s = 0; s < 4; s++) Raylib.DrawPoly(new Vector2(320 + s * 210, 150 + (s % 2) * 170), 6, 18, t * 40 + s * 15, Gold);
        Raylib.DrawTextEx(font, "START!", new Vector2(512, 192), 80, 0, Ink);
        Raylib.DrawTextEx(font, "STAGE 48", new Vector2(14, 30), 36, 0, Color.White);
        Raylib.DrawCircleV(new Vector2(1216, 63), 42, Ink);
        Raylib.DrawCircleV(new Vector2(1216, 59), 40, Blue);
        Raylib.DrawEllipse(1216, 56, 22, 15, Color.White);
        Raylib.DrawTriangle(new(1200, 64), new(1198, 80), new(1212, 68), Color.White);
        for (var d = 0; d < 3; d++) Raylib.DrawCircleV(new Vector2(1206 + d * 10, 56), 2.5f, Blue);

        // The house banner.
        Raylib.DrawRectangle(480, 718, 320, 50, new Color(250, 246, 232, 255));
        Raylib.DrawRectangle(480, 718, 320, 3, Cuff);
        Raylib.DrawRectangleLines(480, 718, 320, 50, Stone);
        Raylib.DrawRectangleRounded(new Rectangle(496, 740, 16, 24), 0.45f, 6, Glass);
        Raylib.DrawRectangle(501, 726, 6, 15, Glass);
        Raylib.DrawRectangle(500, 724, 8, 3, Red);
        Raylib.DrawCircleV(new Vector2(524, 758), 6, Iron);
        // The dash is outside ASCII, so it needs its codepoint in the --codepoints file to show as
        // itself.
        Raylib.DrawTextEx(font, "Karvella — slice, catch, throw", new Vector2(538, 726), 19, 0, Ink);
        Raylib.DrawTextEx(font, "Fifty stages. Free on your desktop.", new Vector2(538, 747), 13, 0, Stone);
        Raylib.DrawRectangleRounded(new Rectangle(776, 724, 18, 12), 0.4f, 4, Cuff);
        Raylib.DrawTextEx(font, "AD", new Vector2(779, 724.5f), 11, 0, Color.White);
        Raylib.EndMode2D();
    }

    /// <summary>
    /// The point at is the top middle of the body, with neck and cap above it. DrawRectanglePro
    /// takes the pivot's place, not the corner: with half the size as origin, the first rectangle
    /// turns about its centre and, untilted, covers at.Y to at.Y + 200, ending at 700 for at.Y =
    /// 500, just above the floor at 705. Rounded and plain rectangles take no angle, so the glass
    /// and label stay upright while the other parts sway.
    /// </summary>
    private static void Bottle(Vector2 at, float tilt)
    {
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y + 100, 96, 200), new Vector2(48, 100), tilt, Shade);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 46, at.Y, 92, 196), 0.2f, 8, Glass);
        Raylib.DrawPoly(at + new Vector2(0, -20), 8, 46, tilt, Glass);
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y - 100, 36, 130), new Vector2(18, 65), tilt, Glass);
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y - 170, 40, 22), new Vector2(20, 11), tilt, Red);
        Raylib.DrawRectangle((int)at.X - 44, (int)at.Y + 80, 88, 70, Label);
        Raylib.DrawRectangle((int)at.X - 44, (int)at.Y + 86, 88, 10, Red);
        Raylib.DrawRectangle((int)at.X - 44, (int)at.Y + 140, 88, 6, Stone);
        Raylib.DrawRectangle((int)at.X - 24, (int)at.Y + 110, 30, 10, Ink);
        Raylib.DrawTriangle(at + new Vector2(4, 100), at + new Vector2(4, 130), at + new Vector2(24, 115), Ink);
        // Partly see-through, so these have to come after the glass they brighten.
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 36, at.Y + 10, 10, 60), 0.5f, 6, Label with { A = 90 });
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 36, at.Y + 160, 10, 30), 0.5f, 6, Label with { A = 90 });
    }

    /// <summary>
    /// Parts are painted back to front. Many come as a dark shape and then a lighter one set in by
    /// 2 to 4 units, so the dark rim is the outline; move or resize the two together.
    /// </summary>
    private static void Hand(Vector2 at)
    {
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 130, at.Y - 40, 50, 80), 0.3f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 126, at.Y - 36, 42, 72), 0.3f, 6, Cuff);
        for (var i = 0; i < 5; i++) Raylib.DrawRectangle((int)at.X - 120 + i * 6, (int)at.Y - 30, 2, 60, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 84, at.Y - 22, 210, 44), 0.4f, 8, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 80, at.Y - 18, 202, 36), 0.4f, 8, Glove);
        for (var f = 0; f < 4; f++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(at.X + 100 + f * 6, at.Y - 30 + f * 8, 50, 14), 0.9f, 6, Ink);
            Raylib.DrawRectangleRounded(new Rectangle(at.X + 102 + f * 6, at.Y - 28 + f * 8, 46, 10), 0.9f, 6, Glove);
        }
        // The pivot is the middle of the left edge (13 is half of 26, 11 half of 22), so both bars
        // turn about the same point and stay centred on each other. The angle of -35 lifts the
        // right end.
        Raylib.DrawRectanglePro(new Rectangle(at.X - 40, at.Y - 20, 80, 26), new Vector2(0, 13), -35, Ink);
        Raylib.DrawRectanglePro(new Rectangle(at.X - 40, at.Y - 20, 76, 22), new Vector2(0, 11), -35, Glove);
        for (var s = 0; s < 2; s++)
        {
            Raylib.DrawRectangle((int)at.X - 10 + s * 50, (int)at.Y - 24, 12, 48, Ribbon);
            Raylib.DrawRectangle((int)at.X - 10 + s * 50, (int)at.Y - 4, 12, 6, Steel);
        }
        Raylib.DrawRectangle((int)at.X - 70, (int)at.Y + 22, 230, 14, Ink);
        Raylib.DrawRectangle((int)at.X - 66, (int)at.Y + 25, 222, 8, Steel);
        // Starts at 156, where the steel strip above ends (-66 + 222).
        Raylib.DrawTriangle(at + new Vector2(156, 22), at + new Vector2(156, 36), at + new Vector2(176, 29), Steel);
        for (var r = 0; r < 2; r++) { Raylib.DrawCircleV(at + new Vector2(-40 + r * 60, 29), 5, Ink); Raylib.DrawCircleV(at + new Vector2(-40 + r * 60, 29), 3, Steel); }
        Raylib.DrawLineEx(at + new Vector2(-60, 0), at + new Vector2(-20, -20), 3, Steel);
    }

    /// <summary>
    /// Shading scales with r, so balls of different sizes look alike, but the dark ring is 3 units
    /// wide at any radius. For r = 48 the lighter disc has radius 36 and sits 7.2 up and to the
    /// left.
    /// </summary>
    private static void Ball(Vector2 at, float r)
    {
        Raylib.DrawCircleV(at, r + 3, Ink);
        Raylib.DrawCircleV(at, r, Iron);
        Raylib.DrawCircleV(at - new Vector2(r * 0.15f, r * 0.15f), r * 0.75f, new Color(80, 84, 92, 255));
        Raylib.DrawEllipse((int)(at.X - r * 0.3f), (int)(at.Y - r * 0.45f), r * 0.3f, r * 0.18f, new Color(170, 174, 184, 255));
        Raylib.DrawCircleV(at + new Vector2(r * 0.5f, r * 0.5f), r * 0.1f, new Color(120, 124, 132, 255));
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's icon as RGBA pixels on a square of each of <see cref="IconSides"/>; null leaves the desktop's default.</summary>
    public Func<int, byte[]>? Icon { get; init; }
    public IReadOnlyList<int> IconSides { get; init; } = [16, 32, 48, 64, 128];

    /// <summary>A window size for this run only; null opens the window as it was left (1280 x 768 the first time).</summary>
    public (int width, int height)? Size { get; init; }

    /// <summary>Fullscreen for this run only; false opens the window as it was left.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The TrueType font for every text; it must load, with its glyphs for the game's texts.</summary>
    public required string FontPath { get; init; }
    public int FontBaseSize { get; init; } = 64;

    /// <summary>Start in this scene instead of the game's first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Runs after the class-wide state is reset and before the first scene is built.</summary>
    public Action<GameRuntime>? Prepare { get; init; }

    /// <summary>
    /// When set, may drive the pointer in place of the mouse: called before each frame runs, true when it drove
    /// the pointer this frame (false: the mouse drives, as without it).
    /// </summary>
    public Func<GameRuntime, bool>? Autopilot { get; init; }
    public int Seed { get; init; }

    /// <summary>Sees the game from its boot on (recording, playing back).</summary>
    public IRunObserver? Observer { get; init; }

    /// <summary>
    /// When set, runs each frame in place of the mouse and the real clock (a recording played back): it sets the
    /// input and runs the game's frames itself, given the real time that passed. False when it has nothing more
    /// to run; the host then quits, as it does on Escape.
    /// </summary>
    public Func<GameRuntime, float, bool>? FrameDriver { get; init; }

    /// <summary>Quit in order after this much real time (for tests).</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>Save the last frame drawn as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write the last frame's drawing calls here before exiting (see <see cref="DrawCapture"/>).</summary>
    public string? CaptureFramePath { get; init; }

    /// <summary>How shape edges are smoothed; by default chosen by the renderer.</summary>
    public EdgeSmoothing Smoothing { get; init; } = EdgeSmoothing.Auto;

    /// <summary>When set, the frame figures are written here as one line at exit.</summary>
    public TextWriter? StatsOut { get; init; }
}

/// <summary>
/// The desktop game: a resizable raylib window with vertical sync, mouse as the pointer, Escape as the
/// back key (it never closes the window), F11 or Alt+Enter for fullscreen. The game's clock stops while
/// the window is in the background or minimised. Closing the window, Ctrl+C and SIGTERM are orderly quits.
/// The window comes back with the size, position and fullscreen state it was left in (the preferences
/// keep them); over it the game draws its own pointer in place of the system's.
/// </summary>
public sealed class DesktopHost
{
    private volatile bool _stopRequested;
    private volatile bool _windowLost;
    private readonly List<int> _pressed = new();

    /// <summary>
    /// Whether a window can be opened here; raylib crashes inside window creation without a display.
    /// On Linux and the BSDs one of DISPLAY or WAYLAND_DISPLAY must be set.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment, out string problem)
    {
        problem = "";
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return true;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game in a desktop session "
            + "(or under a virtual one, e.g. xvfb-run -a dotnet run --project src/game).";
        return false;
    }

    /// <summary>The codepoints the font is loaded with: printable ASCII and every character of the texts, once each.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++) set.Add(c);
        foreach (var t in texts)
            foreach (var rune in t.EnumerateRunes())
                if (rune.Value >= 0x20 && rune.Value != 0x7F) set.Add(rune.Value);
        return set.ToArray();
    }

    /// <summary>The codepoints of every text a game shows, its banner's too.</summary>
    public static int[] Codepoints(GameDefinition definition) => Codepoints(definition.Texts.Concat(definition.Identity.BannerTexts));

    /// <summary>Run the game in a window until it quits; the exit code (0 after an orderly quit).</summary>
    public int Run(GameDefinition definition, DesktopOptions options, SettingsStore settings, Preferences preferences, IAppServices app, TextWriter errors)
    {
        if (!File.Exists(options.FontPath))
        {
            errors.WriteLine($"{GameIdentity.Current.Tag}: the font is missing: {options.FontPath}");
            return 1;
        }

        var chosen = options.Size != null || options.Fullscreen;
        // Made to fit before the window exists: a window far larger than the desktop costs memory or fails to open.
        var start = WindowMemory.Fit(WindowMemory.Start(preferences.Window, options.Size, options.Fullscreen), DesktopWindow.DesktopBeforeWindow());
        // The sound device, the first scene's build and its start hooks need no window: they run beside the
        // window's thread, and so does compiling the first frame's code; messages may come from two threads at
        // once. They start only once the window exists: with them running while the window was being made, about
        // one start in thirty on a busy machine crashed inside raylib's window set-up (an OpenGL call through a
        // pointer the GL loader had left empty); held back, none of 200 starts did, for some 45 ms more to the
        // first frame.
        errors = TextWriter.Synchronized(errors);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var windowUp = new ManualResetEventSlim();
        var startup = Task.Run(() =>
        {
            windowUp.Wait();
            var sound = OpenAudio();
            var booted = new GameRuntime(definition, new GameServices
            {
                Settings = settings, Preferences = preferences, App = app, Audio = sound, Adverts = new HouseBannerAdverts(), Seed = options.Seed,
            });
            booted.Screen.Width = Math.Max(1, start.Width);
            booted.Screen.Height = Math.Max(1, start.Height);
            // A recording sees the game from its boot on.
            booted.Observer = options.Observer;
            booted.Boot(options.Scene, options.Prepare);
            JitWarmUp.FirstFrame(booted, typeof(RaylibCanvas), typeof(RaylibSceneRenderer), typeof(StatsOverlay), typeof(FrameStats));
            return (sound, booted);
        });
        var fontCheck = Task.Run(() => { windowUp.Wait(); return CheckFont(definition, options, errors); });
        var buttonHook = Task.Run(() => { windowUp.Wait(); return (setter: DesktopMouse.FindSetCallback(out var why), why); });
        var opened = OpenWindow(start, definition.Identity.Name, options, errors);
        windowUp.Set();
        if (opened is not { } smoothing)
        {
            startup.GetAwaiter().GetResult().sound.Dispose();
            return 1;
        }
        if (options.Icon != null) WindowIcon.Set(options.IconSides, options.Icon);
        // Should the display go away under the window, what is pending still reaches the disk first.
        // Xlib may not be called from there: the window is kept as it was last seen in the loop.
        WindowPlacement? lastSeen = null;
        X11Faults.Install(why =>
        {
            settings.Flush();
            if (lastSeen is { } seen) preferences.Window = WindowMemory.AtExit(preferences.Window, seen, chosen);
            preferences.Flush();
            errors.WriteLine($"{GameIdentity.Current.Tag}: {why}; the settings are saved and the game ends");
        }, () => { _windowLost = true; _stopRequested = true; });
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Rlgl.DisableBackfaceCulling();
        var windowed = DesktopWindow.Place(start);
        lastSeen = windowed;
        Raylib.HideCursor(); // over the window only: the game draws its own pointer

        var font = LoadFont(fontCheck.GetAwaiter().GetResult(), options, errors);
        if (font is not { } loaded)
        {
            Raylib.CloseWindow();
            X11Faults.Uninstall();
            startup.GetAwaiter().GetResult().sound.Dispose();
            return 1;
        }

        (RaylibAudio sound, GameRuntime booted) started;
        try { started = startup.GetAwaiter().GetResult(); }
        catch
        {
            Raylib.UnloadFont(loaded);
            Raylib.CloseWindow();
            X11Faults.Uninstall();
            throw;
        }
        using var audio = started.sound;
        var game = started.booted;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!audio.Ready) errors.WriteLine($"{GameIdentity.Current.Tag}: no sound device; playing in silence");
        game.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        game.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        var stats = new FrameStats();
        // A quit in the middle of a frame (the exit dialog's yes) ends the loop's figures before the exit's work.
        game.Observer = RunObservers.Of(new StatsAtQuit(stats), options.Observer);

        using var signals = ExitSignals.Register(() => _stopRequested = true);

        var renderer = new RaylibSceneRenderer(new RaylibCanvas(loaded) { EdgeFringe = smoothing == EdgeSmoothing.Edges });
        var clock = Stopwatch.StartNew();
        var saved = false;
        var captured = false;
        var buttons = new PointerEventQueue();
        var hook = buttonHook.GetAwaiter().GetResult();
        var buttonEvents = DesktopMouse.Install(buttons, hook.setter, out var notInstalled);
        if (!buttonEvents && DesktopMouse.Supported)
            errors.WriteLine($"{GameIdentity.Current.Tag}: a click quicker than a frame may be missed: the button hook is not available ({hook.why ?? notInstalled ?? "unknown"})");
        var mouse = new MouseFrames(buttonEvents ? buttons : null);
        IFrameSource frames = options.FrameDriver is { } driver ? new PlaybackFrames(driver, buttons)
            : options.Autopilot is { } pilot ? new AutoPlayerFrames(pilot, buttons, mouse)
            : mouse;
        var overlay = new StatsOverlay(stats);
        DateTime? firstDrawn = null;
        // What the game meets later (its first save, a stage's set-up, a new screen) is compiled beside the loop.
        JitWarmUp.InBackground(() => definition.Scenes.Values.Select(s => s.Method.Module.Assembly)
            .Append(typeof(GameRuntime).Assembly).Append(typeof(DesktopHost).Assembly).Distinct());
        try
        {
            while (!_stopRequested && !game.QuitRequested && !Raylib.WindowShouldClose())
            {
                // A played-back game plays at the screen size it was recorded at, whatever the window's.
                var drawable = frames.PlaysAtWindowSize ? UpdateScreen(game) : WindowDrawable();
                var running = drawable && Raylib.IsWindowFocused();
                if (!frames.TakeInput(game, running, _pressed)) break;
                // Each press toggles once, quick taps included; two in one frame cancel out, as they would one frame apart.
                if ((FullscreenKeys.Toggles(_pressed, AltHeld()) + game.TakeFullscreenAsks()) % 2 == 1)
                {
                    windowed = DesktopWindow.ToggleFullscreen(windowed);
                    drawable = UpdateScreen(game);
                }
                game.Fullscreen = windowed.Fullscreen;
                lastSeen = DesktopWindow.Ended(windowed);
                frames.RunFrame(game, running);

                var last = options.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
                Raylib.BeginDrawing();
                var capture = last && drawable && options.CaptureFramePath != null ? DrawCapture.Start(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : null;
                if (drawable) Draw(game, renderer, frames);
                if (capture != null) captured = Captured(capture, options.CaptureFramePath!, errors);
                if (_pressed.Contains((int)KeyboardKey.F3)) overlay.Shown = !overlay.Shown;
                if (drawable) overlay.Draw(loaded);
                if (last && drawable && options.ScreenshotPath != null) saved = SaveScreenshot(options.ScreenshotPath, errors);
                Raylib.EndDrawing();
                firstDrawn ??= DateTime.UtcNow;
                stats.FrameEnded(marked: renderer.FadingPicturesDrawn > 0);
                if (!drawable) Raylib.WaitTime(0.05); // nothing is presented, so vertical sync does not pace the loop
                if (last) break;
            }
            stats.LoopEnded();
            if (options.ScreenshotPath != null && !saved && (frames.PlaysAtWindowSize ? UpdateScreen(game) : WindowDrawable()))
            {
                // The game quit or the window is closing: draw the last frame once more to keep it.
                Raylib.BeginDrawing();
                Draw(game, renderer, frames);
                saved = SaveScreenshot(options.ScreenshotPath, errors);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Every way out of the loop is an orderly exit: the settings and preferences reach the disk.
            // A window destroyed from outside can no longer be asked where it stood.
            preferences.Window = WindowMemory.AtExit(preferences.Window, _windowLost ? lastSeen ?? windowed : DesktopWindow.Ended(windowed), chosen);
            if (!game.QuitRequested) game.Quit();
            preferences.Flush();
            stats.LoopEnded(); // the exit's own work (saving, the attempt's recording) is not the loop's
            if (options.StatsOut != null)
            {
                options.StatsOut.WriteLine(stats.Summary());
                errors.WriteLine($"{GameIdentity.Current.Tag}: the figures above count the loop's frames after its first second; the exit's work is not in them");
                errors.WriteLine($"{GameIdentity.Current.Tag}: frames drawing a fading picture against the others: {stats.MarkedSummary()}");
                // For start-up timing from outside: the wall clock when the first frame was on screen.
                if (firstDrawn is { } at) errors.WriteLine($"{GameIdentity.Current.Tag}: first frame drawn at unix_us {(at - DateTime.UnixEpoch).Ticks / 10}");
            }
            renderer.Dispose();
            Raylib.UnloadFont(loaded);
            audio.Dispose();
            DesktopMouse.Uninstall();
            Raylib.CloseWindow();
            X11Faults.Uninstall();
        }
        if (_windowLost) return 1;
        if (options.CaptureFramePath != null && !captured)
        {
            errors.WriteLine($"{GameIdentity.Current.Tag}: no frame was captured (the capture is of the frame --exit-after ends on)");
            return 1;
        }
        // A screenshot asked for and not written is a failure the caller must see.
        return options.ScreenshotPath != null && !saved ? 1 : 0;
    }

    private static bool Captured(DrawCapture capture, string path, TextWriter errors)
    {
        try
        {
            capture.Finish(path);
            errors.WriteLine($"{GameIdentity.Current.Tag}: frame captured to {path}: {capture.Vertices} vertices, {capture.Quads} quads, {capture.TextRuns} text runs");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{GameIdentity.Current.Tag}: could not write the frame capture: {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the frame figures when the game starts to quit, before the observers after it save anything.</summary>
    private sealed class StatsAtQuit(FrameStats stats) : IRunObserver
    {
        public void SceneLoading(GameRuntime game, string scene) { }
        public void FrameStarting(GameRuntime game, float seconds) { }
        public void StepEnded(GameRuntime game) { }
        public void Quitting(GameRuntime game) => stats.LoopEnded();
    }

    /// <summary>The sound device, with the sound libraries' own complaints about a missing one kept off the terminal.</summary>
    /// <remarks>Runs while the window is made; raylib's log is kept quiet until both are done (see Run).</remarks>
    private static RaylibAudio OpenAudio()
    {
        AlsaQuiet.Install();
        return new RaylibAudio();
    }

    /// <summary>
    /// Opens the window and says how its edges are smoothed. Multisampling must be asked for before the window
    /// exists, and which renderer draws is known only after, so by default the window opens hidden without it;
    /// on a software renderer (where 4x multisampling costs more than the whole frame) it is shown as it is and
    /// shapes draw their own smoothed edges, on graphics hardware it is opened again with multisampling.
    /// </summary>
    private static EdgeSmoothing? OpenWindow(WindowStart start, string title, DesktopOptions options, TextWriter errors)
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        var choice = options.Smoothing;
        if (choice == EdgeSmoothing.Auto)
        {
            Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(start.Width, start.Height, title);
            if (!Raylib.IsWindowReady()) return Failed(errors);
            var renderer = GlRenderer.Name(out var unreadable);
            // Unknown, it is taken for graphics hardware: the window opens again with multisampling.
            if (unreadable != null) errors.WriteLine($"{GameIdentity.Current.Tag}: the graphics renderer is not known ({unreadable}); edges are smoothed by multisampling (--antialias edges if the window is slow)");
            if (GlRenderer.IsSoftware(renderer))
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                return EdgeSmoothing.Edges;
            }
            Raylib.CloseWindow();
        }
        if (choice is EdgeSmoothing.Auto or EdgeSmoothing.Msaa)
        {
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(start.Width, start.Height, title);
            if (Raylib.IsWindowReady()) return EdgeSmoothing.Msaa;
        }
        // Drawn edges, none, or a display that offers no multisampled visual.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(start.Width, start.Height, title);
        return Raylib.IsWindowReady() ? (choice == EdgeSmoothing.None ? EdgeSmoothing.None : EdgeSmoothing.Edges) : Failed(errors);
    }

    private static EdgeSmoothing? Failed(TextWriter errors)
    {
        errors.WriteLine($"{GameIdentity.Current.Tag}: could not open a window (no usable OpenGL display)");
        return null;
    }

    /// <summary>
    /// The codepoints to load, once the font's own table shows it has them all (a missing glyph is reported, an
    /// unreadable font is null). Reads the file only: it runs while the window is being made.
    /// </summary>
    private static int[]? CheckFont(GameDefinition definition, DesktopOptions options, TextWriter errors)
    {
        var codepoints = Codepoints(definition);
        try
        {
            var have = FontCoverage.Codepoints(options.FontPath);
            var missing = codepoints.Where(c => !have.Contains(c)).Select(c => $"U+{c:X4}").ToList();
            if (missing.Count > 0)
                errors.WriteLine($"{GameIdentity.Current.Tag}: the font has no glyph for {string.Join(" ", missing)} (rebuild it with assets/fonts/build-font.py)");
            return codepoints;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            errors.WriteLine($"{GameIdentity.Current.Tag}: could not read the font {options.FontPath}: {e.Message}");
            return null;
        }
    }

    private static Font? LoadFont(int[]? codepoints, DesktopOptions options, TextWriter errors)
    {
        if (codepoints == null) return null;
        var font = Raylib.LoadFontEx(options.FontPath, options.FontBaseSize, codepoints, codepoints.Length);
        // raylib hands back its own Latin-only font when loading fails; never play on with that.
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            errors.WriteLine($"{GameIdentity.Current.Tag}: could not load the font {options.FontPath}");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static bool WindowDrawable()
        => Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0 && !Raylib.IsWindowMinimized();

    private static void Draw(GameRuntime game, RaylibSceneRenderer renderer, IFrameSource frames)
    {
        if (frames.PlaysAtWindowSize) renderer.Draw(game, game.Input.PointerOverWindow ? Raylib.GetMousePosition() : null);
        else DrawFitted(game, renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws a game that plays at another screen size than the window's (a recording played back): its screen is
    /// fitted into the window at its own shape, the camera's viewport inside it, so nothing stretches; the game's
    /// screen and viewport are put back for its next frame.
    /// </summary>
    private static void DrawFitted(GameRuntime game, RaylibSceneRenderer renderer, int windowWidth, int windowHeight)
    {
        var (playWidth, playHeight) = (game.Screen.Width, game.Screen.Height);
        var camera = game.MainCamera;
        var played = camera?.Viewport ?? ViewRect.Full;
        var scale = MathF.Min(windowWidth / (float)playWidth, windowHeight / (float)playHeight);
        var left = (windowWidth - playWidth * scale) / 2;
        var top = (windowHeight - playHeight * scale) / 2;
        var (px, py, pw, ph) = played.ToPixels(playWidth, playHeight);
        var w = pw * scale / windowWidth;
        var h = ph * scale / windowHeight;
        var fitted = new ViewRect((left + px * scale) / windowWidth, 1 - (top + py * scale) / windowHeight - h, w, h);
        game.Screen.Width = windowWidth;
        game.Screen.Height = windowHeight;
        if (camera != null) camera.Viewport = fitted;
        try
        {
            renderer.Draw(game);
        }
        finally
        {
            game.Screen.Width = playWidth;
            game.Screen.Height = playHeight;
            if (camera != null) camera.Viewport = played;
        }
    }

    /// <summary>Takes the window's size; false when there is nothing to draw into (minimised, zero size).</summary>
    private static bool UpdateScreen(GameRuntime game)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0 || Raylib.IsWindowMinimized()) return false;
        game.Screen.Width = w;
        game.Screen.Height = h;
        return true;
    }


    /// <summary>Alt down now, or let go in this frame's events (a quick Alt+Enter can end within one poll).</summary>
    private static bool AltHeld()
        => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
           || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);

    private static bool SaveScreenshot(string path, TextWriter errors)
    {
        Rlgl.DrawRenderBatchActive(); // the frame so far is still batched
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            errors.WriteLine($"{GameIdentity.Current.Tag}: could not save the screenshot {path}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}

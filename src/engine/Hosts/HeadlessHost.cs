using System.Numerics;

namespace Karvella.Engine;

/// <summary>How to boot a game without a window.</summary>
public sealed class BootOptions
{
    /// <summary>Start in this scene instead of the game's first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder of the settings and preferences files; null keeps both in memory.</summary>
    public string? SettingsDir { get; init; }

    /// <summary>The system language reported to the game, by English name.</summary>
    public string Language { get; init; } = "English";
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 768;
    public bool HasBackKey { get; init; } = true;
    public TextWriter? Errors { get; init; }

    /// <summary>Runs after the class-wide state is reset and before the first scene is built.</summary>
    public Action<GameRuntime>? Prepare { get; init; }

    /// <summary>Sees the game from its boot on (recording, playing back).</summary>
    public IRunObserver? Observer { get; init; }
}

/// <summary>
/// Runs a game with no window and no sound, time and input driven by the caller: for tests,
/// the automatic player and benchmarks.
/// </summary>
public sealed class HeadlessDriver
{
    private HeadlessDriver(GameRuntime game, HeadlessAppServices app, SilentAudio audio, HouseBannerAdverts adverts)
    {
        Game = game;
        App = app;
        Audio = audio;
        Adverts = adverts;
    }

    public GameRuntime Game { get; }
    public HeadlessAppServices App { get; }
    public SilentAudio Audio { get; }
    public HouseBannerAdverts Adverts { get; }
    public SettingsStore Settings => Game.Settings;

    /// <summary>Boot a game: its class-wide state is reset and the first (or named) scene is loaded.</summary>
    public static HeadlessDriver Boot(GameDefinition definition, BootOptions? options = null)
    {
        options ??= new BootOptions();
        var app = new HeadlessAppServices(options.Language, options.HasBackKey);
        var audio = new SilentAudio();
        var adverts = new HouseBannerAdverts();
        var errors = options.Errors ?? TextWriter.Null;
        var settings = new SettingsStore(options.SettingsDir, errors);
        var preferences = new Preferences(options.SettingsDir, errors);
        var game = new GameRuntime(definition, new GameServices { Settings = settings, Preferences = preferences, App = app, Audio = audio, Adverts = adverts, Seed = options.Seed });
        game.Screen.Width = options.ScreenWidth;
        game.Screen.Height = options.ScreenHeight;
        game.Observer = options.Observer;
        var d = new HeadlessDriver(game, app, audio, adverts);
        game.Boot(options.Scene, options.Prepare);
        return d;
    }

    // ---- time ----------------------------------------------------------------

    /// <summary>Run one frame of the given length (it runs the steps that fall due).</summary>
    public void Frame(float seconds = 1f / 60f) => Game.RunFrame(seconds);

    public void Frames(int n, float seconds = 1f / 60f)
    {
        for (var i = 0; i < n && !Game.QuitRequested; i++) Game.RunFrame(seconds);
    }

    /// <summary>Run n frames of exactly one step each.</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n && !Game.QuitRequested; i++) Game.RunFrame(GameRuntime.StepSeconds);
    }

    /// <summary>Run the given game seconds in one-step frames.</summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / GameRuntime.StepSeconds));

    /// <summary>Step until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var limit = (int)MathF.Ceiling(maxSeconds / GameRuntime.StepSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            if (Game.QuitRequested) return false;
            Game.RunFrame(GameRuntime.StepSeconds);
        }
        return condition();
    }

    // ---- pointer ---------------------------------------------------------------

    public Vector2 WorldToScreen(Vector2 world)
        => Game.MainCamera?.WorldToScreen(world, Game.Screen) ?? Vector2.Zero;

    public void MoveScreen(Vector2 px) => Game.Input.MovePointer(px);
    public void PressScreen(Vector2 px) { Game.Input.MovePointer(px); Game.Input.PressPointer(); }

    public void Move(Vector2 world) => Game.Input.MovePointer(WorldToScreen(world));
    public void Press(Vector2 world) { Move(world); Game.Input.PressPointer(); }
    public void Release() => Game.Input.ReleasePointer();

    /// <summary>
    /// Click a UI button by its object name, as a player would: press and release over its centre, or,
    /// when something above covers the centre, over the nearest part of it that can be reached; a button
    /// covered all over is clicked at its centre, where the cover takes the click.
    /// </summary>
    public void Click(string buttonName)
    {
        var b = Game.Find(buttonName).Get<UIButton>() ?? throw new InvalidOperationException($"'{buttonName}' is not a button");
        if (!b.Visible) throw new InvalidOperationException($"button '{buttonName}' is not on screen");
        ClickCanvas(ReachablePoint(b));
    }

    private Vector2 ReachablePoint(UIButton b)
    {
        var (c, s) = b.Box;
        const int n = 8;
        var best = c;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++)
            {
                // Grid points just inside the box's edges.
                var p = c + new Vector2((i / (float)n - 0.5f) * s.X * 0.96f, (j / (float)n - 0.5f) * s.Y * 0.96f);
                var d = Vector2.DistanceSquared(p, c);
                if (d < bestDistance && UiSystem.ButtonAt(Game, p) == b) (best, bestDistance) = (p, d);
            }
        return best;
    }

    /// <summary>Press and release the pointer at a point of the UI canvas, a frame each.</summary>
    public void ClickCanvas(Vector2 canvas)
    {
        PressScreen(UiSystem.CanvasToScreen(Game, canvas));
        Frame();
        Game.Input.ReleasePointer();
        Frame();
    }

    /// <summary>Hold or let go of the back key (Escape).</summary>
    public void HoldBack(bool held) { if (held) Game.Input.PressKey(Key.Escape); else Game.Input.ReleaseKey(Key.Escape); }

    // ---- keys ------------------------------------------------------------------

    public void PressKey(Key k) => Game.Input.PressKey(k);
    public void ReleaseKey(Key k) => Game.Input.ReleaseKey(k);

    /// <summary>Press and release a key before the next frame, as a quick tap does.</summary>
    public void TapKey(Key k) => Game.Input.TapKey(k);

    /// <summary>Tap a key and run one frame, which sees it.</summary>
    public void Type(Key k) { TapKey(k); Frame(); }

    // ---- gamepad ---------------------------------------------------------------
    // Its buttons are the pad keys (PressKey, TapKey, Type take them); the stick goes through the same input state.

    /// <summary>Lean the gamepad's left stick (x right, y up, -1..1) and keep it there until moved again.</summary>
    public void SetStick(Vector2 lean) => Game.Input.SetStick(lean);

    // ---- looking -----------------------------------------------------------------

    public SceneObject Find(string name) => Game.Find(name);
    public T Get<T>(string name) where T : class => Game.Find(name).Require<T>();
}

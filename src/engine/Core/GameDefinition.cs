namespace Karvella.Engine;

/// <summary>What a game hands the engine: its scene designs by name, the first scene, and how to reset its class-wide state.</summary>
public sealed class GameDefinition
{
    public required IReadOnlyDictionary<string, Action<SceneBuilder>> Scenes { get; init; }
    public required string FirstScene { get; init; }

    /// <summary>Puts every class-wide field back to its program-start value; run at each boot.</summary>
    public Action? ResetStatics { get; init; }

    /// <summary>The class-wide fields a visit to a scene starts from, as numbers, for recordings.</summary>
    public Func<int[]>? CaptureState { get; init; }

    /// <summary>Sets the class-wide fields from what <see cref="CaptureState"/> gave.</summary>
    public Action<int[]>? RestoreState { get; init; }

    /// <summary>Adds the game's own state that matters (beyond objects and bodies) to a step's checksum.</summary>
    public Action<GameRuntime, StateChecksum>? AddChecksumFields { get; init; }

    /// <summary>
    /// The pointer the window shows in place of the system's, in pixels about its tip (y down, about 32 tall
    /// at a 768-pixel window); null hides it (while the player drags something that is itself the pointer).
    /// </summary>
    public Func<GameRuntime, Picture?>? Pointer { get; init; }

    /// <summary>The game's name and marks (title, messages, folders, recordings, banner, volume keys).</summary>
    public GameIdentity Identity { get; init; } = GameIdentity.Unnamed;

    /// <summary>Settings keys that only ever rise (progress): a save keeps the higher of this copy's value and the file's.</summary>
    public IReadOnlyList<string> RisingSettings { get; init; } = Array.Empty<string>();

    /// <summary>Every text the game can show, so the font is loaded with each of its codepoints.</summary>
    public IReadOnlyList<string> Texts { get; init; } = Array.Empty<string>();
}

/// <summary>The platform pieces a host gives a game.</summary>
public sealed class GameServices
{
    public required SettingsStore Settings { get; init; }

    /// <summary>The player's volume and window; in memory only unless the host gives a file.</summary>
    public Preferences Preferences { get; init; } = new();
    public required IAppServices App { get; init; }
    public IAudioBackend Audio { get; init; } = new SilentAudio();
    public IAdvertService Adverts { get; init; } = new HouseBannerAdverts();
    public int Seed { get; init; }
}

/// <summary>Creates a scene's objects in design order.</summary>
public sealed class SceneBuilder
{
    private readonly GameRuntime _game;
    private readonly List<SceneObject> _created;

    internal SceneBuilder(GameRuntime game, List<SceneObject> created)
    {
        _game = game;
        _created = created;
    }

    public GameRuntime Game => _game;

    /// <summary>A new object, at the root or under a parent. Hooks of its behaviours run in creation order.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => _game.CreateObject(name, parent, _created);
}

/// <summary>Clock of the running game. In a step hook DeltaTime is the step length; in a frame hook it is the frame time.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; internal set; }
    public bool InStep { get; internal set; }

    /// <summary>The frame's length on the clock on the wall, which runs on while the game is paused (for what the player sees, not for play).</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Game seconds simulated so far (steps x step length).</summary>
    public double StepTime { get; internal set; }
}

/// <summary>The window's size in pixels, as the host last reported it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 768;
}

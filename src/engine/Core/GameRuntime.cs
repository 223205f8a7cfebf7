using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// One running game: the scene in play, the objects that survive loads, the fixed-step loop,
/// and the services a behaviour reaches through <see cref="Component.Game"/>.
/// Both hosts drive it the same way: <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>Length of one fixed physics step, seconds (50 steps per second).</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>At most this many steps per frame, so a stall never snowballs.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Longest frame time handed to frame hooks and to the step accumulator.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly GameDefinition _definition;
    private readonly List<SceneObject> _sceneObjects = new();
    private readonly List<SceneObject> _survivors = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _hookBuffer = new();
    private string? _pendingScene;
    private double _accumulator;
    private bool _loading;
    private bool _paused;

    public GameRuntime(GameDefinition definition, GameServices services)
    {
        _definition = definition;
        Settings = services.Settings;
        Settings.KeepHighest(definition.RisingSettings);
        Preferences = services.Preferences;
        App = services.App;
        Audio = services.Audio;
        Adverts = services.Adverts;
        Random = new GameRandom(services.Seed);
        Input = new InputState();
        Volume = new MasterVolume(Preferences, Audio);
        Physics = new PhysicsWorld(this);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public SettingsStore Settings { get; }
    public Preferences Preferences { get; }

    /// <summary>The master volume and mute over every sound.</summary>
    public MasterVolume Volume { get; }
    public IAppServices App { get; }
    public IAudioBackend Audio { get; }
    public IAdvertService Adverts { get; }
    public GameRandom Random { get; }
    public GameDefinition Definition => _definition;

    /// <summary>Sees every scene load, frame and step (recordings); set before the boot.</summary>
    public IRunObserver? Observer { get; set; }
    public PhysicsWorld Physics { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>The camera that maps the world to the screen: the first active one of the scene.</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>
    /// The game's clock is stopped, as while the window is in the background: no steps, no physics, no
    /// animation, and frame hooks see no time pass; the UI still takes clicks and keys. A drag in progress
    /// ends when the clock stops, and presses made while it is stopped never reach a step. A scene load
    /// starts the clock again.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value && !_paused) Input.ReleasePointer();
            _paused = value;
        }
    }

    /// <summary>The window fills the screen: the desktop host keeps this true; elsewhere it is the last answer asked for.</summary>
    public bool Fullscreen { get; set; }

    private int _fullscreenAsks;

    /// <summary>A setting asks the window to switch between fullscreen and windowed; the host does it before the next frame.</summary>
    public void ToggleFullscreen()
    {
        _fullscreenAsks++;
        // With no window to switch (headless), the answer stands at once.
        if (App.Platform != PlatformKind.Desktop) Fullscreen = !Fullscreen;
    }

    /// <summary>The switches asked for since the host last looked (the desktop host makes them).</summary>
    public int TakeFullscreenAsks()
    {
        var n = _fullscreenAsks;
        _fullscreenAsks = 0;
        return n;
    }

    public string SceneName { get; private set; } = "";
    public long StepCount { get; private set; }
    public long FrameCount { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Every object of the current scene and of the survivors (children included), in design order, survivors first.</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            foreach (var root in _survivors)
                foreach (var o in root.SelfAndDescendants())
                    if (!o.Removed) yield return o;
            foreach (var o in _sceneObjects) if (!o.Removed) yield return o;
        }
    }

    /// <summary>
    /// The same objects as <see cref="AllObjects"/>, in the same order, into a list the caller keeps: per-frame
    /// walks (drawing, animation) allocate nothing once the list has grown to the scene's size.
    /// </summary>
    public void CollectObjects(List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in _survivors) CollectTree(root, into);
        foreach (var o in _sceneObjects) if (!o.Removed) into.Add(o);
    }

    private static void CollectTree(SceneObject o, List<SceneObject> into)
    {
        if (!o.Removed) into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i], into);
    }

    /// <summary>The roots of the objects that survive loads, in the order they came to.</summary>
    internal List<SceneObject> Survivors => _survivors;

    /// <summary>The current scene's objects, children included, in design order (removed ones too, flagged).</summary>
    internal List<SceneObject> SceneObjects => _sceneObjects;

    /// <summary>The objects animations advance over this frame (kept so the walk allocates nothing).</summary>
    internal List<SceneObject> AnimatedObjects { get; } = new();

    /// <summary>The objects click routing looks at (kept so a click allocates nothing).</summary>
    internal List<SceneObject> ClickObjects { get; } = new();

    /// <summary>The objects the keyboard's focus looks at each frame (kept so the walk allocates nothing).</summary>
    internal List<SceneObject> FocusObjects { get; } = new();

    /// <summary>The focus group's buttons as the keys see them, and as the focus ring is drawn, and the objects walked for them (kept likewise).</summary>
    internal List<UIButton> FocusKeyed { get; } = new();
    internal List<UIButton> FocusShown { get; } = new();
    internal List<SceneObject> FocusWalk { get; } = new();

    // ---- scenes ------------------------------------------------------------

    /// <summary>Load a scene by name at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_definition.Scenes.ContainsKey(name)) throw new ArgumentException($"unknown scene '{name}'");
        _pendingScene = name;
    }

    /// <summary>Drop the current scene (keeping survivors) and build the named one at once.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_definition.Scenes.TryGetValue(name, out var design)) throw new ArgumentException($"unknown scene '{name}'");
        _pendingScene = null;
        _paused = false;
        foreach (var o in _sceneObjects) DetachAll(o);
        _sceneObjects.Clear();
        _behaviours.RemoveAll(b => b.Object.Removed);
        RebuildNameIndex();
        Physics.ClearScene();
        MainCamera = null;
        SceneName = name;
        Observer?.SceneLoading(this, name);

        _loading = true;
        var created = new List<SceneObject>();
        var builder = new SceneBuilder(this, created);
        design(builder);
        _loading = false;

        // Awake for every new behaviour, in design order; an object removed in its awake hook runs nothing more.
        var fresh = _behaviours.Where(b => !b.Started && created.Contains(b.Object)).ToList();
        foreach (var b in fresh)
            if (!b.Object.Removed) b.Awake();
        foreach (var b in fresh)
        {
            if (b.Object.Removed) continue;
            b.Started = true;
            b.Start();
        }
        Physics.SyncAll();
        PickCamera();
    }

    private void DetachAll(SceneObject root)
    {
        if (root.Survives) return;
        foreach (var o in root.SelfAndDescendants()) o.Removed = true;
    }

    private void PickCamera()
    {
        MainCamera = null;
        foreach (var o in AllObjects)
        {
            var cam = o.Get<Camera>();
            if (cam != null && o.ActiveInHierarchy) { MainCamera = cam; return; }
        }
    }

    internal SceneObject CreateObject(string name, SceneObject? parent, List<SceneObject> created)
    {
        var o = new SceneObject(this, name) { DesignIndex = _sceneObjects.Count };
        if (parent != null) parent.AttachChild(o);
        // A child of an object that already survives loads survives with it.
        if (parent is { Survives: true }) o.Survives = true;
        else _sceneObjects.Add(o);
        created.Add(o);
        Index(o);
        return o;
    }

    // ---- finding -----------------------------------------------------------

    /// <summary>The object with this name in the current scene or among the survivors, inactive ones included.</summary>
    public SceneObject? TryFind(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (!o.Removed) return o;
        return null;
    }

    /// <summary>The object with this name; the scene design must provide it.</summary>
    public SceneObject Find(string name)
        => TryFind(name) ?? throw new InvalidOperationException($"no object named '{name}' in scene '{SceneName}'");

    private void Index(SceneObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<SceneObject>();
        // Survivors are found before objects of the scene, so a copy being removed never shadows the original.
        if (o.Survives) list.Insert(0, o); else list.Add(o);
    }

    private void RebuildNameIndex()
    {
        _byName.Clear();
        foreach (var s in _survivors)
            foreach (var o in s.SelfAndDescendants())
                if (!o.Removed) Index(o);
    }

    // ---- lifetime ------------------------------------------------------------

    internal void MarkSurvivor(SceneObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        if (root.Survives) return;
        root.Survives = true;
        foreach (var d in root.SelfAndDescendants())
        {
            d.Survives = true;
            _sceneObjects.Remove(d);
        }
        _survivors.Add(root);
        RebuildNameIndexWithScene();
    }

    private void RebuildNameIndexWithScene()
    {
        RebuildNameIndex();
        foreach (var o in _sceneObjects) if (!o.Removed) Index(o);
    }

    internal void RemoveObject(SceneObject o)
    {
        foreach (var d in o.SelfAndDescendants())
        {
            d.Removed = true;
            Physics.OnRemoved(d);
        }
        _behaviours.RemoveAll(b => b.Object.Removed);
        _survivors.Remove(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) _behaviours.Add(b);
        if (c is Camera && !_loading) PickCamera();
        Physics.OnComponentAdded(c);
    }

    internal void OnActiveChanged(SceneObject o) => Physics.OnActiveChanged(o);

    internal void OnTransformWritten(SceneObject o) => Physics.OnTransformWritten(o);

    // ---- the loop ------------------------------------------------------------

    /// <summary>Boot into the first scene of the game.</summary>
    /// <param name="prepare">Runs after the class-wide state is reset and before the first scene is built.</param>
    public void Boot(string? sceneName = null, Action<GameRuntime>? prepare = null)
    {
        _definition.ResetStatics?.Invoke();
        prepare?.Invoke(this);
        LoadSceneNow(sceneName ?? _definition.FirstScene);
    }

    /// <summary>
    /// One frame: input is already polled into <see cref="Input"/> by the host; run the steps due,
    /// UI clicks, frame hooks, animations; then a pending scene load takes effect.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        Observer?.FrameStarting(this, realSeconds);
        var pausedAtStart = _paused;
        var dt = pausedAtStart ? 0f : Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
        FrameCount++;
        _accumulator += dt;
        var steps = 0;
        while (!pausedAtStart && _accumulator + 1e-6 >= StepSeconds && steps < MaxStepsPerFrame && _pendingScene == null)
        {
            _accumulator -= StepSeconds;
            steps++;
            RunStep();
        }
        if (steps == MaxStepsPerFrame && _accumulator > StepSeconds) _accumulator = 0;

        Time.DeltaTime = dt;
        Time.FrameSeconds = Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
        Time.InStep = false;
        Volume.FollowKeys(Input, Definition.Identity.VolumeKeys);
        UiSystem.ProcessClicks(this);
        UiFocus.ProcessKeys(this);
        ForEachActiveBehaviour(static b => b.Frame());
        Animator.AdvanceAll(this, dt);
        // What was pressed while the clock stood still (the click that starts it again) is not the steps' to see.
        if (pausedAtStart) Input.DropStepPresses();
        Input.EndFrame();
        if (_pendingScene != null) LoadSceneNow(_pendingScene);
    }

    /// <summary>One fixed step: step hooks, physics, trigger events.</summary>
    internal void RunStep()
    {
        Time.DeltaTime = StepSeconds;
        Time.InStep = true;
        Time.StepTime += StepSeconds;
        Input.BeginStep();
        StepCount++;
        RunStepHooks();
        Physics.Step(StepSeconds);
        Observer?.StepEnded(this);
        Input.EndStep();
        Time.InStep = false;
    }

    private void ForEachActiveBehaviour(Action<Behaviour> hook)
    {
        _hookBuffer.Clear();
        _hookBuffer.AddRange(_behaviours);
        for (var i = 0; i < _hookBuffer.Count; i++)
        {
            var b = _hookBuffer[i];
            if (!b.Started || b.Object.Removed || !b.Object.ActiveInHierarchy) continue;
            hook(b);
        }
    }

    /// <summary>The step hooks, as <see cref="ForEachActiveBehaviour"/> runs frame hooks: over a copy, so hooks may add or remove.</summary>
    private void RunStepHooks()
    {
        _hookBuffer.Clear();
        _hookBuffer.AddRange(_behaviours);
        for (var i = 0; i < _hookBuffer.Count; i++)
        {
            var b = _hookBuffer[i];
            var o = b.Object;
            if (!b.Started || o.Removed || !o.ActiveInHierarchy) continue;
            b.Step();
        }
    }

    /// <summary>Orderly exit: the settings store and the preferences are flushed, then the host closes.</summary>
    public void Quit()
    {
        Observer?.Quitting(this);
        Settings.Flush();
        Preferences.Flush();
        QuitRequested = true;
    }

    /// <summary>The picture the window shows as the pointer now; null shows none (always none while the pointer is off the window).</summary>
    public Picture? PointerPicture() => Input.PointerOverWindow ? _definition.Pointer?.Invoke(this) : null;

    /// <summary>Pointer position in world units through the main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 screenPixels)
        => MainCamera?.ScreenToWorld(screenPixels, Screen) ?? Vector2.Zero;
}

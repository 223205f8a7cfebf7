namespace Karvella.Engine;

/// <summary>
/// Game logic attached to a scene object. Hooks: awake and start once per scene load (design order,
/// every awake before any start), frame once per rendered frame, step once per fixed physics step,
/// trigger enter / stay / exit after each physics step.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;


    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Frame() { }
    public virtual void Step() { }
    public virtual void TriggerEnter(Collider other) { }
    public virtual void TriggerStay(Collider other) { }
    public virtual void TriggerExit(Collider other) { }

    // Short ways into the runtime, so game code reads like the game.
    protected SceneObject Find(string name) => Game.Find(name);

    /// <summary>
    /// The single-object rule: the first object to wake sets <paramref name="existsInstance"/> and survives every
    /// later scene load; a later copy removes itself at once, so none of its other hooks run.
    /// </summary>
    protected void KeepFirstOnly(ref bool existsInstance)
    {
        if (existsInstance)
        {
            Object.Remove();
            return;
        }
        existsInstance = true;
        Object.SurviveSceneLoads();
    }
    protected float DeltaTime => Game.Time.DeltaTime;
}

namespace Karvella.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object
    {
        get => _object ?? throw new InvalidOperationException("component is not attached");
        internal set => _object = value;
    }

    internal bool Attached => _object != null;

    public GameRuntime Game => Object.Game;
}

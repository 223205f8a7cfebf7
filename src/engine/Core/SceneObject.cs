using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// A named object of a scene: transform, flags, children and components.
/// Positions are world units, y up; rotation is degrees about the axis facing the viewer.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    internal SceneObject(GameRuntime game, string name)
    {
        Game = game;
        Name = name;
    }

    public GameRuntime Game { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object draws its own picture (sprite, UI image or text).</summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Draw order among sprites and among UI elements; higher draws later (on top).</summary>
    public int Order { get; set; }

    internal bool Removed { get; set; }
    internal bool Survives { get; set; }
    internal int DesignIndex { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.Removed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Game.OnActiveChanged(this);
    }

    // ---- transform -------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>Degrees about z, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>World position. Writing it moves the object (a dynamic body is teleported and woken).</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees (the sum of the chain, mirrored parents flip the sense).</summary>
    public float Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            return Parent.Rotation + (Parent.IsMirroredInWorld ? -_localRotation : _localRotation);
        }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            var rel = value - Parent.Rotation;
            LocalRotation = Parent.IsMirroredInWorld ? -rel : rel;
        }
    }

    /// <summary>World scale (component-wise product of the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    internal bool IsMirroredInWorld
    {
        get { var s = LossyScale; return s.X * s.Y < 0; }
    }

    /// <summary>Local point to world: scale, then rotate, then translate, up the chain.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = TransformLocal(local);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var d = p - _localPosition;
        var r = -_localRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var x = d.X * c - d.Y * s;
        var y = d.X * s + d.Y * c;
        return new Vector3(
            _localScale.X == 0 ? 0 : x / _localScale.X,
            _localScale.Y == 0 ? 0 : y / _localScale.Y,
            _localScale.Z == 0 ? 0 : d.Z / _localScale.Z);
    }

    private Vector3 TransformLocal(Vector3 p)
    {
        var x = p.X * _localScale.X;
        var y = p.Y * _localScale.Y;
        var r = _localRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(x * c - y * s + _localPosition.X, x * s + y * c + _localPosition.Y, p.Z * _localScale.Z + _localPosition.Z);
    }

    private void Touch() => Game.OnTransformWritten(this);

    /// <summary>The physics world writes a simulated pose back without it counting as a move by code.</summary>
    internal void SetPoseFromPhysics(Vector2 worldPosition, float worldRotationDegrees)
    {
        if (Parent == null)
        {
            _localPosition = new Vector3(worldPosition, _localPosition.Z);
            _localRotation = worldRotationDegrees;
        }
        else
        {
            var z = _localPosition.Z;
            _localPosition = Parent.InverseTransformPoint(new Vector3(worldPosition, 0)) with { Z = z };
            var rel = worldRotationDegrees - Parent.Rotation;
            _localRotation = Parent.IsMirroredInWorld ? -rel : rel;
        }
    }

    // ---- hierarchy -------------------------------------------------------

    internal void AttachChild(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (!c.Removed && c.Name == name) return c;
        return null;
    }

    /// <summary>This object and all its descendants, depth first, in design order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- components ------------------------------------------------------

    public T Add<T>(T component) where T : Component
    {
        if (component.Attached) throw new InvalidOperationException("component already attached");
        component.Object = this;
        _components.Add(component);
        // The per-frame passes ask every object for these two; a slot answers without a type test.
        if (component is Animator a) Animator ??= a;
        if (component is UILayer l) Layer ??= l;
        Game.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The first animator on this object (as <c>Get&lt;Animator&gt;()</c>), or null.</summary>
    internal Animator? Animator { get; private set; }

    /// <summary>The first UI layer on this object (as <c>Get&lt;UILayer&gt;()</c>), or null.</summary>
    internal UILayer? Layer { get; private set; }

    /// <summary>The first component of type T on this object; throws when the scene design lacks it.</summary>
    public T Require<T>() where T : class
        => Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetInChildren<T>() where T : class
    {
        // Walked without an iterator: the automatic player asks every step.
        var t = Get<T>();
        if (t != null) return t;
        foreach (var c in _children)
        {
            t = c.GetInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    // ---- lifetime --------------------------------------------------------

    /// <summary>Keep this object (and its children) across scene loads.</summary>
    public void SurviveSceneLoads() => Game.MarkSurvivor(this);

    /// <summary>Remove this object at once: it is no longer found by name and none of its hooks run again.</summary>
    public void Remove() => Game.RemoveObject(this);

    public override string ToString() => Name;
}

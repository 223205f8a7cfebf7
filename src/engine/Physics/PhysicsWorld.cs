using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// The scene's physics on Aether.Physics2D, and the engine's own trigger events.
/// (Implementation in progress: see the physics work.)
/// </summary>
public sealed partial class PhysicsWorld
{
    public static readonly Vector2 Gravity = new(0, -9.81f);
    private readonly GameRuntime _game;

    internal PhysicsWorld(GameRuntime game) => _game = game;

    /// <summary>Every active collider that contains the world point, added to <paramref name="results"/>.</summary>
    public void QueryPoint(Vector2 point, List<Collider> results) => throw new NotImplementedException();

    /// <summary>Whether any active collider contains the world point.</summary>
    public bool AnyAt(Vector2 point) => throw new NotImplementedException();

    internal void Step(float dt) { }
    internal void ClearScene() { }
    internal void SyncAll() { }
    internal void OnComponentAdded(Component c) { }
    internal void OnActiveChanged(SceneObject o) { }
    internal void OnTransformWritten(SceneObject o) { }
    internal void OnRemoved(SceneObject o) { }
    internal void OnColliderChanged(Collider c) { }
    internal void Wake(PhysicsBody b) { }
    internal PhysicsBody? BodyOf(Collider c) => null;
    internal Vector2 GetVelocity(PhysicsBody b) => Vector2.Zero;
    internal void SetVelocity(PhysicsBody b, Vector2 v) { }
    internal float GetAngularVelocity(PhysicsBody b) => 0;
    internal void SetAngularVelocity(PhysicsBody b, float w) { }
    internal void ApplyImpulse(PhysicsBody b, Vector2 impulse) { }
    internal void ApplyTorqueImpulse(PhysicsBody b, float impulse) { }
    internal float GetOrientation(PhysicsBody b) => 0;
    internal bool IsAwake(PhysicsBody b) => false;
    internal float GetMass(PhysicsBody b) => 0;
}

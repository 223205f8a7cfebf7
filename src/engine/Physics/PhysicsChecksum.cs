namespace Karvella.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Each body's simulated pose, velocities, sleep and presence, in the world's own order.</summary>
    internal void AddToChecksum(StateChecksum sum)
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            if (r.Removed) continue;
            var b = r.Body;
            sum.Add(b.Enabled);
            sum.Add(b.Awake);
            sum.Add(b.Position.X);
            sum.Add(b.Position.Y);
            sum.Add(b.Rotation);
            sum.Add(b.LinearVelocity.X);
            sum.Add(b.LinearVelocity.Y);
            sum.Add(b.AngularVelocity);
        }
    }
}

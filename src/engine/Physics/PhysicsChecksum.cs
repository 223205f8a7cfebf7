/*
 * Reads each remaining body's state straight from the physics library and hands it to the checksum
 * as one block, so a move by code still waiting for the next step is not counted.
 */
namespace Karvella.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Six floats and an int lie in sequence as 28 bytes without padding; a field of another size
    /// could add some.
    /// </summary>
    private struct BodyBits
    {
        public float X, Y, Rotation, VelocityX, VelocityY, Spin;
        /// <summary>
        /// Enabled adds 1 and awake adds 2, so an enabled sleeping body gives 1.
        /// </summary>
        public int Flags;
    }

    /// <summary>Each body's simulated pose, velocities, sleep and presence, in the world's own order.</summary>
    internal void AddToChecksum(StateChecksum sum)
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            // A removed record can still be in the list and must add nothing.
            if (r.Removed) continue;
            var b = r.Body;
            var p = b.Position;
            var v = b.LinearVelocity;
            sum.AddBlock(new BodyBits
            {
                X = p.X, Y = p.Y, Rotation = b.Rotation, VelocityX = v.X, VelocityY = v.Y, Spin = b.AngularVelocity,
                Flags = (b.Enabled ? 1 : 0) | (b.Awake ? 2 : 0),
            });
        }
    }
}

using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PhysicsBodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_body_falls_by_its_own_gravity_scale(float scale)
    {
        PhysicsBody body = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Ball", new Vector2(0, 50));
            body = o.Add(new PhysicsBody { GravityScale = scale });
            o.Add(new CircleCollider { Radius = 0.25f });
        });
        const int n = 25;
        d.Steps(n);
        // Semi-implicit Euler: v grows by g s dt each step, then the position moves by v dt.
        var dt = GameRuntime.StepSeconds;
        var g = 9.81f * scale;
        Assert.Equal(-g * dt * n, body.LinearVelocity.Y, 3);
        Assert.Equal(50 - g * dt * dt * n * (n + 1) / 2, d.Find("Ball").Position.Y, 3);
    }
}

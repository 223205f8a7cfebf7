using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Karvella.Engine;

/// <summary>Point queries over the world's colliders, as the game sees them (a pending move by code counts already).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every active collider that contains the world point, added to <paramref name="results"/>, in design order.</summary>
    public void QueryPoint(Vector2 point, List<Collider> results)
    {
        PrepareForQuery();
        var p = new AVec(point.X, point.Y);
        foreach (var c in _colliders)
            if (c.Live && Contains(c, ref p)) results.Add(c.Collider);
    }

    /// <summary>Whether any active collider contains the world point.</summary>
    public bool AnyAt(Vector2 point)
    {
        PrepareForQuery();
        var p = new AVec(point.X, point.Y);
        foreach (var c in _colliders)
            if (c.Live && Contains(c, ref p)) return true;
        return false;
    }

    private bool Contains(ColliderRecord c, ref AVec p)
    {
        var xf = TruthTransform(c.Owner);
        return c.Shape!.TestPoint(ref xf, ref p);
    }

    private void PrepareForQuery()
    {
        EnsureSynced();
        FlushStructure();
    }

    /// <summary>The body pose as the game sees it: a pending move by code counts already.</summary>
    private static Transform TruthTransform(BodyRecord r)
    {
        if (r.PoseDirty)
        {
            var p = r.Object.Position;
            return new Transform(new AVec(p.X, p.Y), r.Object.Rotation * DegToRad);
        }
        return r.Body.GetTransform();
    }
}

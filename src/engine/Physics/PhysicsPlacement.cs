namespace Karvella.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The object's next move by code is a placement, not a motion: its body lands there without its
    /// colliders being swept along the way (no trigger events on the path) and without being carried by velocity.
    /// </summary>
    public void Place(SceneObject o)
    {
        if (_pendingSync) return;
        BodyRecord? r = null;
        if (o.Get<PhysicsBody>() is { Handle: BodyRecord own }) r = own;
        else if (_implicit.TryGetValue(o, out var bare)) r = bare;
        if (r == null || r.Removed) return;
        r.HasPrev = false;
        r.TeleportNext = true;
    }
}

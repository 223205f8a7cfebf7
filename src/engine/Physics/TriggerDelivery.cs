namespace Karvella.Engine;

/// <summary>
/// Hands a trigger pass's events to the behaviours on both colliders' objects, in the pass's order: A's
/// behaviours hear of B, then B's of A. A behaviour that is not started, or whose object is gone or switched
/// off, hears nothing.
/// </summary>
internal sealed class TriggerDelivery
{
    private int _hooksVersion = 1;

    /// <summary>A behaviour joined some object: the kept lists of hooks are read again.</summary>
    public void BehaviourAdded() => _hooksVersion++;

    public void Deliver(ReadOnlySpan<TriggerSystem.TriggerEvent> events, Action<Collider, int, Collider>? log)
    {
        for (var i = 0; i < events.Length; i++)
        {
            ref readonly var e = ref events[i];
            log?.Invoke(e.A.Collider, (int)e.Kind, e.B.Collider);
            if (MayHear(e.A)) DeliverTo(e.A, e.Kind, e.B.Collider);
            if (MayHear(e.B)) DeliverTo(e.B, e.Kind, e.A.Collider);
        }
    }

    /// <summary>Most colliders' objects (zones, floors) carry no behaviour at all: known so, they are passed over.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool MayHear(ColliderRecord self) => self.HooksVersion != _hooksVersion || self.Hooks.Length != 0;

    private void DeliverTo(ColliderRecord self, TriggerSystem.TriggerKind kind, Collider other)
    {
        var hooks = HooksOf(self);
        var o = self.Collider.Object;
        for (var i = 0; i < hooks.Length; i++)
        {
            var b = hooks[i];
            if (!b.Started || o.Removed || !o.ActiveInHierarchy) continue;
            switch (kind)
            {
                case TriggerSystem.TriggerKind.Enter: b.TriggerEnter(other); break;
                case TriggerSystem.TriggerKind.Stay: b.TriggerStay(other); break;
                default: b.TriggerExit(other); break;
            }
            // A hook that adds a behaviour to this object has it heard in the same delivery, as it is appended.
            if (self.HooksVersion != _hooksVersion) hooks = HooksOf(self);
        }
    }

    /// <summary>The behaviours on the collider's object, in component order, kept until any behaviour is added.</summary>
    private Behaviour[] HooksOf(ColliderRecord c)
    {
        if (c.HooksVersion == _hooksVersion) return c.Hooks;
        var comps = c.Collider.Object.Components;
        var n = 0;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour) n++;
        // A behaviour added somewhere else leaves this object's as they were: the kept array still holds.
        var hooks = n == c.Hooks.Length ? c.Hooks : n == 0 ? Array.Empty<Behaviour>() : new Behaviour[n];
        n = 0;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) hooks[n++] = b;
        c.Hooks = hooks;
        c.HooksVersion = _hooksVersion;
        return hooks;
    }
}

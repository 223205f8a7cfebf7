/*
 * Poses scene objects over time from keyed values. Clips are built with chained calls that add
 * tracks, then registered on an Animator by name. Once per call, AdvanceAll moves each active
 * object's animator forward, and that animator samples its current clip and writes the results
 * straight into the target's transform, colours or pictures. Play must select a state first, since
 * an animator without a clip does nothing. Nothing is restored on a change of state: a property
 * the new clip has no track for keeps the value last written.
 */
using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// Animator.Apply handles position, rotation and scale by name and sends the rest to
/// SetColourChannel, whose last case is blue. A member added here without its own case would
/// therefore write the blue channel.
/// </summary>
public enum AnimProperty { PositionX, PositionY, Rotation, ScaleX, ScaleY, Alpha, ColourR, ColourG, ColourB }

/// <summary>One animated property of the clip's object or of a descendant found by a path of names ("Child/Grandchild").</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimProperty property, (float t, float v)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key");
        Path = path;
        Property = property;
        // Sample relies on ascending times. The sort is stable, so keys sharing a time keep the
        // order they were given in, and it fills a new array, leaving the caller's untouched.
        Keys = keys.OrderBy(k => k.t).ToArray();
    }

    public string Path { get; }
    public AnimProperty Property { get; }
    public (float t, float v)[] Keys { get; }

    /// <summary>
    /// Linear between the two keys around t, and held flat before the first and after the last.
    /// Keys (0, 0) and (2, 10) at t = 0.5 give a fraction of 0.25 and so 2.5. Two keys at one time
    /// make a jump: with (0, 0), (1, 5), (1, 9), (2, 9), t = 1 still gives 5 and any later time
    /// gives 9.
    /// </summary>
    public float Sample(float t)
    {
        var k = Keys;
        if (t <= k[0].t) return k[0].v;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].t)
            {
                var span = k[i].t - k[i - 1].t;
                var f = span <= 0 ? 1 : (t - k[i - 1].t) / span;
                return k[i - 1].v + (k[i].v - k[i - 1].v) * f;
            }
        }
        return k[^1].v;
    }
}

/// <summary>Switches the picture of a sprite or UI image at given times.</summary>
public sealed class PictureTrack
{
    public PictureTrack(string path, (float t, Picture picture)[] keys)
    {
        Path = path;
        Keys = keys.OrderBy(k => k.t).ToArray();
    }

    public string Path { get; }
    public (float t, Picture picture)[] Keys { get; }

    /// <summary>
    /// Steps instead of blending: the last key at or before t wins, including among keys with equal
    /// times. Before the first key its picture shows already; with no keys the result is null and
    /// Apply leaves the target's picture alone.
    /// </summary>
    public Picture? At(float t)
    {
        Picture? current = null;
        foreach (var (kt, p) in Keys)
            if (kt <= t) current = p;
        return current ?? (Keys.Length > 0 ? Keys[0].picture : null);
    }
}

/// <summary>A named animation state: tracks of position, rotation, scale, colour and alpha over time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, bool loop = false)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<PictureTrack> PictureTracks { get; } = new();

    public AnimationClip Track(string path, AnimProperty property, params (float t, float v)[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    public AnimationClip Position(string path, params (float t, Vector2 v)[] keys)
    {
        Track(path, AnimProperty.PositionX, keys.Select(k => (k.t, k.v.X)).ToArray());
        return Track(path, AnimProperty.PositionY, keys.Select(k => (k.t, k.v.Y)).ToArray());
    }

    /// <summary>
    /// One set of keys drives both axes, so the scale stays uniform.
    /// </summary>
    public AnimationClip Scale(string path, params (float t, float v)[] keys)
    {
        Track(path, AnimProperty.ScaleX, keys);
        return Track(path, AnimProperty.ScaleY, keys);
    }

    public AnimationClip Rotation(string path, params (float t, float v)[] keys) => Track(path, AnimProperty.Rotation, keys);
    public AnimationClip Alpha(string path, params (float t, float v)[] keys) => Track(path, AnimProperty.Alpha, keys);

    /// <summary>
    /// Also adds an Alpha track from each colour's A. Tracks are applied in the order added, so a
    /// separate Alpha track for the same path must come after this call to take effect.
    /// </summary>
    public AnimationClip Colour(string path, params (float t, Colour c)[] keys)
    {
        Track(path, AnimProperty.ColourR, keys.Select(k => (k.t, k.c.R)).ToArray());
        Track(path, AnimProperty.ColourG, keys.Select(k => (k.t, k.c.G)).ToArray());
        Track(path, AnimProperty.ColourB, keys.Select(k => (k.t, k.c.B)).ToArray());
        return Track(path, AnimProperty.Alpha, keys.Select(k => (k.t, k.c.A)).ToArray());
    }

    public AnimationClip Pictures(string path, params (float t, Picture p)[] keys)
    {
        PictureTracks.Add(new PictureTrack(path, keys));
        return this;
    }
}

/// <summary>
/// A per-object animation player with named states. Playing a state applies its first frame at once;
/// it then advances with the frame time. A non-looping state holds its last frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new();

    public string? State { get; private set; }
    public float StateTime { get; private set; }
    public AnimationClip? Clip { get; private set; }

    /// <summary>Every state played, in order (for tests and diagnostics).</summary>
    public List<string> History { get; } = new();

    public Animator AddState(AnimationClip clip)
    {
        // A clip with a name already registered replaces the earlier one, but an animator playing
        // the earlier clip keeps it until the next Play.
        _states[clip.Name] = clip;
        return this;
    }

    /// <summary>
    /// Playing the current state again restarts it from zero. An unknown name throws before
    /// anything changes, so the running state carries on.
    /// </summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip)) throw new InvalidOperationException($"'{Object.Name}' has no animation state '{state}'");
        Clip = clip;
        State = state;
        StateTime = 0;
        History.Add(state);
        Apply();
    }

    internal void Advance(float dt)
    {
        if (Clip == null) return;
        StateTime += dt;
        // Keeps the remainder so the loop does not drift: with a duration of 1, a time of 0.9 plus
        // a step of 0.3 goes on from 0.2. The duration check avoids a remainder by zero, which
        // would be NaN.
        if (Clip.Loop && Clip.Duration > 0) StateTime %= Clip.Duration;
        Apply();
    }

    private void Apply()
    {
        var clip = Clip!;
        // StateTime of a non-looping state keeps growing past the end; only the sampled time is
        // held at Duration, so keys later than that are not reached.
        var t = Math.Min(StateTime, clip.Duration);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            // A path that leads nowhere skips its track without an error. Paths are resolved
            // afresh on every call, so a child added later is picked up.
            if (target == null) continue;
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimProperty.PositionX: { var p = target.LocalPosition; target.LocalPosition = p with { X = v }; break; }
                case AnimProperty.PositionY: { var p = target.LocalPosition; target.LocalPosition = p with { Y = v }; break; }
                case AnimProperty.Rotation: target.LocalRotation = v; break;
                case AnimProperty.ScaleX: { var s = target.LocalScale; target.LocalScale = s with { X = v }; break; }
                case AnimProperty.ScaleY: { var s = target.LocalScale; target.LocalScale = s with { Y = v }; break; }
                default: SetColourChannel(target, track.Property, v); break;
            }
        }
        foreach (var pt in clip.PictureTracks)
        {
            var target = Resolve(pt.Path);
            var pic = pt.At(t);
            if (target == null || pic == null) continue;
            var sr = target.Get<SpriteRenderer>();
            if (sr != null) sr.Picture = pic;
            var img = target.Get<UIImage>();
            if (img != null) img.Picture = pic;
        }
    }

    /// <summary>
    /// Writes one channel to whichever of the sprite, image and text components the object has,
    /// leaving their other channels as they are.
    /// </summary>
    private static void SetColourChannel(SceneObject o, AnimProperty prop, float v)
    {
        static Colour Set(Colour c, AnimProperty p, float v) => p switch
        {
            AnimProperty.Alpha => c with { A = v },
            AnimProperty.ColourR => c with { R = v },
            AnimProperty.ColourG => c with { G = v },
            _ => c with { B = v },
        };
        var sr = o.Get<SpriteRenderer>();
        if (sr != null) sr.Tint = Set(sr.Tint, prop, v);
        var img = o.Get<UIImage>();
        if (img != null) img.Colour = Set(img.Colour, prop, v);
        var txt = o.Get<UIText>();
        if (txt != null) txt.Colour = Set(txt.Colour, prop, v);
    }

    /// <summary>The descendant at a path of names, walked without splitting it (this runs for every track every frame).</summary>
    private SceneObject? Resolve(string path)
    {
        // An empty path skips the loop and means the animator's own object. "Child/Grandchild"
        // takes "Child" first, then "Grandchild" with nothing left.
        SceneObject? o = Object;
        var rest = path.AsSpan();
        while (rest.Length > 0 && o != null)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            o = Child(o, part);
        }
        return o;
    }

    /// <summary>
    /// Among siblings of the same name the first one not removed is taken.
    /// </summary>
    private static SceneObject? Child(SceneObject o, ReadOnlySpan<char> name)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Removed && name.SequenceEqual(children[i].Name)) return children[i];
        return null;
    }

    internal static void AdvanceAll(GameRuntime game, float dt)
    {
        var objects = game.AnimatedObjects;
        game.CollectObjects(objects);
        for (var i = 0; i < objects.Count; i++)
        {
            var d = objects[i];
            var a = d.Animator;
            // An object inactive in the hierarchy is not advanced, so its state resumes from the
            // same StateTime once it is active again.
            if (a != null && d.ActiveInHierarchy) a.Advance(dt);
        }
    }
}

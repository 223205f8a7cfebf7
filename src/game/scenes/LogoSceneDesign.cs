/*
 * Assembles the opening scene in one pass: the backdrop, a director without a picture, then the
 * character, the wordmark, the face and the small mark. For the first three of those actors, an
 * art helper builds the parts, the picture is made from what it returns, and an Animator, an audio
 * source and a manager with its sounds follow. Clips find the parts by path below the object
 * holding the Animator, so a renamed part must be renamed in the clips too. Only the backdrop's
 * animation is started here; the actors just receive their states.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The opening: Ruzari tumbles in, lands, looks about, hops up and throws the "Karvella" wordmark
/// into place, flies off, and its face drops onto the logo before the ® mark appears.
/// </summary>
public static class LogoSceneDesign
{
    /// <summary>
    /// Higher Order values draw in front: backdrop -100, rays -99, wordmark 10, mark 12, face 20,
    /// character 30. A new actor needs a value that fits this stack, or it will cover, or be hidden
    /// by, the wrong piece.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b, Colour.Rgb(255, 226, 188));
        Backdrop(b);

        var director = b.Create("LogoDirector");
        director.Add(new RogoMainManager());
        director.Add(new LogoSkipManager());

        var ruzari = b.Create("Ruzari");
        ruzari.LocalPosition = new Vector3(10.5f, 5f, 0);
        ruzari.Order = 30;
        // The parts must exist before the renderer is added, because the picture is made from the
        // object returned here. The same parts are what the "Rig/..." paths of the clips refer to,
        // counted from this object.
        var body = LogoArt.BuildCharacter(b, ruzari);
        ruzari.Add(new SpriteRenderer { Picture = LogoArt.Character(body) });
        var ruzariAnima = ruzari.Add(new Animator());
        // Registers the six character states without playing one. They are looked up by name, so a
        // clip's name has to stay in step with whatever plays it.
        foreach (var clip in CharacterClips()) ruzariAnima.AddState(clip);
        ruzari.Add(new AudioSource());
        // The initialiser sets both sound fields before Add receives the component, so it is never
        // attached without them.
        ruzari.Add(new RuzariManager { _se1 = LogoSounds.Voice, _se2 = LogoSounds.Landing });

        var rogo = b.Create("Rogo");
        rogo.LocalPosition = new Vector3(-0.3f, 6.7f, 0);
        rogo.Order = 10;
        var word = LogoArt.BuildLogo(b, rogo);
        rogo.Add(new SpriteRenderer { Picture = LogoArt.Logo(rogo, word) });
        // RogoBase gives no scale keys and so holds the word at 1 by 1. RogoSet begins wide and
        // flat (1.18 by 0.62), overshoots to narrow and tall (0.95 by 1.12) at 0.1 s, swings back
        // a little (1.02 by 0.95) at 0.2 s and settles at 1 by 1 at 0.33 s. Ending on RogoBase's
        // values means a change between the two shows no jump.
        rogo.Add(new Animator()).AddState(LogoClip("RogoBase", 0.1f)).AddState(LogoClip("RogoSet", 0.33f,
            sx: new[] { (0f, 1.18f), (0.1f, 0.95f), (0.2f, 1.02f), (0.33f, 1f) },
            sy: new[] { (0f, 0.62f), (0.1f, 1.12f), (0.2f, 0.95f), (0.33f, 1f) }));
        rogo.Add(new AudioSource());
        rogo.Add(new RogoManager { _se1 = LogoSounds.LogoLanding });

        var face = b.Create("RuzariFace");
        face.LocalPosition = new Vector3(0, 2.9f, 0);
        face.Order = 20;
        var faceParts = LogoArt.BuildFace(b, face);
        face.Add(new SpriteRenderer { Picture = LogoArt.Face(faceParts) });
        var faceAnima = face.Add(new Animator());
        foreach (var clip in FaceClips()) faceAnima.AddState(clip);
        face.Add(new AudioSource());
        face.Add(new RuzariFaceManager { _se1 = LogoSounds.FaceLanding });

        var rc = b.Create("Rc");
        rc.LocalPosition = new Vector3(4.12f, -0.92f, 0);
        // Between the wordmark (10) and the face (20), so the mark lies over the lettering yet
        // stays under the face and the character wherever they overlap.
        rc.Order = 12;
        rc.Add(new SpriteRenderer { Picture = LogoArt.Mark });
        rc.Add(new RcManager());

        MenuBuilders.ExitDialog(b);
        DisplayBuilders.Advert(b);
        DisplayBuilders.VolumeLevel(b);
    }

    private static void Backdrop(SceneBuilder b)
    {
        var back = b.Create("Background");
        back.Order = -100;
        back.Add(new SpriteRenderer { Picture = LogoArt.Backdrop });
        // Created as a child of the background because the clip below runs on the background's
        // Animator and reaches this object by the path "Rays".
        var rays = b.Create("Rays", back);
        rays.LocalPosition = new Vector3(0, -0.6f, 0);
        rays.Order = -99;
        rays.Add(new SpriteRenderer { Picture = LogoArt.Rays });
        // One full turn a minute. The last key sits exactly at the clip's length and 360 degrees
        // looks the same as 0, so the loop has neither a pause nor a jump; change the length and
        // the last key together.
        var turn = new AnimationClip("BackdropTurn", 60f, loop: true).Rotation("Rays", (0, 0), (60, 360));
        back.Add(new Animator()).AddState(turn).Play("BackdropTurn");
    }

    // ---- animation states --------------------------------------------------------------

    private const string Rig = "Rig", Body = "Rig/Body", Head = "Rig/Body/Head", Eyes = "Rig/Body/Head/Eyes",
        Sprout = "Rig/Body/Head/Sprout", ArmL = "Rig/Body/ArmL", ArmR = "Rig/Body/ArmR", LegL = "Rig/Body/LegL", LegR = "Rig/Body/LegR";

    /// <summary>Every state sets every part, so no pose leaks from one state into the next.</summary>
    private static readonly (string path, AnimProperty property, float rest)[] CharacterRest =
    {
        (Rig, AnimProperty.PositionY, 1.0f), (Rig, AnimProperty.ScaleX, 1), (Rig, AnimProperty.ScaleY, 1),
        (Body, AnimProperty.Rotation, 0), (Head, AnimProperty.Rotation, 0),
        (Eyes, AnimProperty.PositionX, 0), (Eyes, AnimProperty.PositionY, 0.04f), (Eyes, AnimProperty.ScaleY, 1),
        (Sprout, AnimProperty.Rotation, 0), (ArmL, AnimProperty.Rotation, 0), (ArmR, AnimProperty.Rotation, 0),
        (LegL, AnimProperty.Rotation, 0), (LegR, AnimProperty.Rotation, 0),
    };

    /// <summary>
    /// One row for each property a face clip may move, with its neutral value. RuzariFaceBase, for
    /// example, keys only the eyes' ScaleY and the sprout, so it takes the other four rows from
    /// here. If a clip starts to animate something new, add a row for it, or the other clips will
    /// leave that property where it was.
    /// </summary>
    private static readonly (string path, AnimProperty property, float rest)[] FaceRest =
    {
        ("Pop", AnimProperty.ScaleX, 1), ("Pop", AnimProperty.ScaleY, 1), ("Pop/Head", AnimProperty.Rotation, 0),
        ("Pop/Head/Eyes", AnimProperty.PositionX, 0), ("Pop/Head/Eyes", AnimProperty.ScaleY, 1), ("Pop/Head/Sprout", AnimProperty.Rotation, 0),
    };

    /// <summary>
    /// Fills the gaps in a finished clip: a row whose path and property have no track yet gets one
    /// with a single key at time 0. RuzariFly keys 9 of the 13 character rows, so it gains four:
    /// Rig PositionY 1, Head rotation 0, Eyes PositionX 0 and Eyes PositionY 0.04. Call it after
    /// the clip's own tracks are set, since it sees only those already there.
    /// </summary>
    private static AnimationClip WithRest(AnimationClip clip, (string path, AnimProperty property, float rest)[] rest)
    {
        // Path and property must both match, and the path letter for letter. A clip that scales
        // only the Rig's Y still receives the rest value for its X.
        foreach (var (path, property, value) in rest)
            if (!clip.Tracks.Any(t => t.Path == path && t.Property == property))
                clip.Track(path, property, (0, value));
        // The same clip, changed in place, so the call can wrap the whole chain that builds it.
        return clip;
    }

    /// <summary>
    /// Runs lazily and makes new clips on each enumeration; Build goes through it once. Poses are
    /// matched where one clip follows another: RuzariLook ends with arms at -45 and 45 and the rig
    /// at 1.12 by 0.84, just where RuzariUp begins, and the fall's final 360 degrees looks like the
    /// landing's 0. When you change an end key, change the next clip's first key as well.
    /// </summary>
    private static IEnumerable<AnimationClip> CharacterClips()
    {
        // Tumbling in: one full roll over the fall, arms flapping, eyes wide.
        yield return WithRest(new AnimationClip("RuzariFall", 0.6f)
            .Rotation(Body, (0, 0), (0.6f, 360))
            .Track(Rig, AnimProperty.ScaleY, (0, 1.08f))
            .Track(Rig, AnimProperty.ScaleX, (0, 0.94f))
            .Track(Eyes, AnimProperty.ScaleY, (0, 1.25f))
            .Rotation(ArmL, (0, -120), (0.1f, -132.5f), (0.2f, -117.5f), (0.3f, -132.5f), (0.4f, -117.5f), (0.5f, -132.5f), (0.6f, -120))
            .Rotation(ArmR, (0, 120), (0.1f, 132.5f), (0.2f, 117.5f), (0.3f, 132.5f), (0.4f, 117.5f), (0.5f, 132.5f), (0.6f, 120))
            .Rotation(LegL, (0, -25), (0.15f, 20), (0.3f, -25), (0.45f, 20), (0.6f, -10))
            .Rotation(LegR, (0, 25), (0.15f, -20), (0.3f, 25), (0.45f, -20), (0.6f, 10))
            .Rotation(Sprout, (0, -30), (0.3f, 30), (0.6f, 0)), CharacterRest);

        // Landing: a squash that springs back, arms out for balance, eyes screwed shut for a moment.
        yield return WithRest(new AnimationClip("RuzariBase", 0.5f)
            .Track(Rig, AnimProperty.ScaleY, (0, 0.6f), (0.08f, 0.68f), (0.2f, 1.12f), (0.32f, 0.96f), (0.42f, 1f))
            .Track(Rig, AnimProperty.ScaleX, (0, 1.38f), (0.08f, 1.3f), (0.2f, 0.9f), (0.32f, 1.03f), (0.42f, 1f))
            .Rotation(ArmL, (0, -80), (0.25f, -30), (0.5f, -12))
            .Rotation(ArmR, (0, 80), (0.25f, 30), (0.5f, 12))
            .Rotation(LegL, (0, -20), (0.2f, 0))
            .Rotation(LegR, (0, 20), (0.2f, 0))
            .Track(Eyes, AnimProperty.ScaleY, (0, 0.15f), (0.16f, 0.15f), (0.26f, 1f))
            .Rotation(Sprout, (0, 35), (0.12f, -25), (0.24f, 12), (0.36f, -5), (0.5f, 0)), CharacterRest);

        // Looking about, left then right, then crouching to jump.
        yield return WithRest(new AnimationClip("RuzariLook", 0.5f)
            .Rotation(Head, (0, 0), (0.08f, 14), (0.2f, 14), (0.28f, -14), (0.4f, -14), (0.5f, 0))
            .Track(Eyes, AnimProperty.PositionX, (0, 0), (0.07f, -0.09f), (0.2f, -0.09f), (0.27f, 0.09f), (0.4f, 0.09f), (0.5f, 0))
            .Rotation(Body, (0, 0), (0.1f, 5), (0.28f, -5), (0.5f, 0))
            .Rotation(ArmL, (0, -12), (0.4f, -12), (0.5f, -45))
            .Rotation(ArmR, (0, 12), (0.4f, 12), (0.5f, 45))
            .Track(Rig, AnimProperty.ScaleY, (0, 1), (0.4f, 1), (0.5f, 0.84f))
            .Track(Rig, AnimProperty.ScaleX, (0, 1), (0.4f, 1), (0.5f, 1.12f)), CharacterRest);

        // The hop up: stretched, arms straight up.
        yield return WithRest(new AnimationClip("RuzariUp", 0.3f)
            .Track(Rig, AnimProperty.ScaleY, (0, 0.84f), (0.08f, 1.22f), (0.3f, 1.04f))
            .Track(Rig, AnimProperty.ScaleX, (0, 1.12f), (0.08f, 0.84f), (0.3f, 0.97f))
            .Rotation(ArmL, (0, -45), (0.1f, -136))
            .Rotation(ArmR, (0, 45), (0.1f, 136))
            .Rotation(LegL, (0, 8)).Rotation(LegR, (0, -8))
            .Rotation(Sprout, (0, 0), (0.1f, -25), (0.3f, 0)), CharacterRest);

        // The throw: arms swing down and whip up, then a happy bounce while watching the logo land.
        yield return WithRest(new AnimationClip("RuzariThrow", 1.5f)
            .Rotation(ArmL, (0, -136), (0.12f, -20), (0.22f, -139), (0.6f, -130), (0.75f, -137.5f), (0.9f, -125), (1.05f, -137.5f), (1.2f, -125), (1.35f, -137.5f), (1.5f, -130))
            .Rotation(ArmR, (0, 136), (0.12f, 20), (0.22f, 139), (0.6f, 130), (0.75f, 125), (0.9f, 137.5f), (1.05f, 125), (1.2f, 137.5f), (1.35f, 125), (1.5f, 130))
            .Rotation(Body, (0, 0), (0.12f, 10), (0.22f, -6), (0.4f, 0))
            .Track(Rig, AnimProperty.ScaleY, (0, 1), (0.12f, 0.88f), (0.22f, 1.16f), (0.4f, 1f))
            .Track(Rig, AnimProperty.ScaleX, (0, 1), (0.12f, 1.08f), (0.22f, 0.9f), (0.4f, 1f))
            .Track(Rig, AnimProperty.PositionY, (0, 1), (0.6f, 1), (0.72f, 1.14f), (0.84f, 1), (0.96f, 1.14f), (1.08f, 1), (1.2f, 1.14f), (1.32f, 1), (1.5f, 1))
            .Track(Eyes, AnimProperty.ScaleY, (0, 1), (0.2f, 1), (0.24f, 0.3f), (0.55f, 0.3f), (0.6f, 1), (1.0f, 1), (1.05f, 0.3f), (1.5f, 0.3f))
            .Track(Eyes, AnimProperty.PositionY, (0, 0.04f), (0.55f, 0.04f), (0.65f, -0.02f), (1.0f, -0.02f), (1.05f, 0.04f))
            .Rotation(Head, (0, 0), (0.6f, 0), (0.7f, -6), (1.0f, -6), (1.1f, 6), (1.3f, -4), (1.5f, 0))
            .Rotation(Sprout, (0, 0), (0.22f, -30), (0.4f, 20), (0.6f, 0), (0.84f, 15), (1.08f, -15), (1.32f, 15), (1.5f, 0)), CharacterRest);

        // Flying off up and to the right, superhero style, legs fluttering.
        yield return WithRest(new AnimationClip("RuzariFly", 0.2f, loop: true)
            .Rotation(Body, (0, -24))
            .Track(Rig, AnimProperty.ScaleY, (0, 1.14f))
            .Track(Rig, AnimProperty.ScaleX, (0, 0.9f))
            .Rotation(ArmL, (0, -134)).Rotation(ArmR, (0, 138))
            .Rotation(LegL, (0, 10), (0.1f, 30), (0.2f, 10))
            .Rotation(LegR, (0, 30), (0.1f, 10), (0.2f, 30))
            .Track(Eyes, AnimProperty.ScaleY, (0, 0.3f))
            .Rotation(Sprout, (0, 30)), CharacterRest);
    }

    /// <summary>
    /// RuzariFaceIn and RuzariFaceSet both finish at the rest values, which is also where
    /// RuzariFaceBase starts, so either can lead into it without a jump. The base loop closes on
    /// its own first values too (eyes 1, sprout 0), with one blink per 2.4 s round between 1.8 and
    /// 1.95 s.
    /// </summary>
    private static IEnumerable<AnimationClip> FaceClips()
    {
        // Popping in from the chin with a wobble; eyes open once it is there.
        yield return WithRest(new AnimationClip("RuzariFaceIn", 0.5f)
            .Scale("Pop", (0, 0), (0.18f, 1.12f), (0.3f, 0.94f), (0.4f, 1.03f), (0.5f, 1f))
            .Rotation("Pop/Head", (0, -30), (0.2f, 10), (0.35f, -4), (0.5f, 0))
            .Track("Pop/Head/Eyes", AnimProperty.ScaleY, (0, 0.1f), (0.22f, 0.1f), (0.3f, 1f))
            .Rotation("Pop/Head/Sprout", (0, 0), (0.2f, -22), (0.35f, 16), (0.5f, 0)), FaceRest);

        // At rest: the sprout sways and the eyes blink now and then.
        yield return WithRest(new AnimationClip("RuzariFaceBase", 2.4f, loop: true)
            .Track("Pop/Head/Eyes", AnimProperty.ScaleY, (0, 1), (1.8f, 1), (1.87f, 0.1f), (1.95f, 1))
            .Rotation("Pop/Head/Sprout", (0, 0), (0.6f, 7), (1.8f, -7), (2.4f, 0)), FaceRest);

        // Landing on the logo: squash, spring, squint.
        yield return WithRest(new AnimationClip("RuzariFaceSet", 0.25f)
            .Track("Pop", AnimProperty.ScaleY, (0, 0.7f), (0.1f, 1.1f), (0.2f, 0.97f), (0.25f, 1f))
            .Track("Pop", AnimProperty.ScaleX, (0, 1.25f), (0.1f, 0.93f), (0.2f, 1.02f), (0.25f, 1f))
            .Track("Pop/Head/Eyes", AnimProperty.ScaleY, (0, 0.3f), (0.15f, 1f))
            .Rotation("Pop/Head/Sprout", (0, -18), (0.12f, 12), (0.25f, 0)), FaceRest);
    }

    /// <summary>
    /// A scale left null becomes a single key of 1. Both scales and the rotation are written every
    /// time, which does for the word what WithRest does for the other actors: no state inherits a
    /// squash from the one before. Only null triggers the default; an empty array would be passed
    /// on as it is.
    /// </summary>
    private static AnimationClip LogoClip(string name, float duration, (float, float)[]? sx = null, (float, float)[]? sy = null)
        => new AnimationClip(name, duration)
            .Track("Word", AnimProperty.ScaleX, sx ?? new[] { (0f, 1f) })
            .Track("Word", AnimProperty.ScaleY, sy ?? new[] { (0f, 1f) })
            .Rotation("Word", (0, 0));
}

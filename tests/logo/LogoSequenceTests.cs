using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Logo;

public class LogoSequenceTests
{
    /// <summary>
    /// Steps a timer needs to reach <paramref name="seconds"/> when it adds the 0.02 s step (or a 0.02 s
    /// frame) as a float each time: sums of 0.02f fall just short of round values, so 1 s takes 51.
    /// </summary>
    private static int Ticks(float seconds)
    {
        var t = 0f;
        var n = 0;
        while (t < seconds) { t += GameRuntime.StepSeconds; n++; }
        return n;
    }

    private sealed record Change(string who, int step, int st, Vector3 position);

    // The driver runs one-step frames: frame k runs step k, then the frame hooks of frame k.
    // The starter counts frame time, so it calls BaseSet in frame S's frame hook and the fall's first step is S + 1.
    // Design order puts "Rogo" and "RuzariFace" after "Ruzari", so their step hooks run later in the step
    // that calls their BaseSet: that step is already their first step.
    [Fact]
    public void The_opening_runs_its_timeline_to_the_step_and_loads_the_title()
    {
        var d = TestGame.Boot();
        var ruzari = d.Get<RuzariManager>("Ruzari");
        var rogo = d.Get<RogoManager>("Rogo");
        var face = d.Get<RuzariFaceManager>("RuzariFace");
        var rc = d.Get<RcManager>("Rc");
        var starter = d.Game.AllObjects.Select(o => o.Get<RogoMainManager>()).Single(m => m != null)!;

        Assert.All(new[] { ruzari.Object, rogo.Object, face.Object, rc.Object }, o => Assert.False(o.Drawn));
        Assert.Equal(1, starter._st);

        var changes = new List<Change>();
        var last = new Dictionary<string, int>();
        var voiceSteps = new List<int>();
        var drawnSteps = new List<int>();
        var titleStep = 0;
        var rig = ruzari.Object.FindChild("Rig")!;
        var squashAtLanding = 1f;
        for (var step = 1; step <= 400 && titleStep == 0; step++)
        {
            var voicesBefore = d.Audio.Played.Count(n => n == LogoSounds.Voice.Name);
            d.Steps(1);
            if (d.Audio.Played.Count(n => n == LogoSounds.Voice.Name) > voicesBefore) voiceSteps.Add(step);
            if (SceneDrawing.SpritesInDrawOrder(d.Game).Any(sr => sr.Object == ruzari.Object)) drawnSteps.Add(step);
            foreach (var (who, b, st) in new (string, Behaviour, int)[] { ("Ruzari", ruzari, ruzari._st), ("Rogo", rogo, rogo._st), ("Face", face, face._st), ("Rc", rc, rc._st) })
            {
                if (last.TryGetValue(who, out var was) && was == st) continue;
                last[who] = st;
                if (step > 1 || st != 0) changes.Add(new Change(who, step, st, b.Object.Position));
            }
            if (ruzari._st == 1 && squashAtLanding == 1f) squashAtLanding = rig.LocalScale.Y;
            if (d.Game.SceneName == KarvellaGame.TitleScene) titleStep = step;
        }

        var start = Ticks(1f);
        var landed = start + 30;
        var look = landed + Ticks(0.6f);
        var rise = look + Ticks(0.5f);
        var thrown = rise + 9;
        var logo = thrown + Ticks(0.6f);
        var fly = thrown + Ticks(1.5f);
        var gone = fly + 28;
        var logoSet = logo + 22 - 1;
        var logoHold = logoSet + Ticks(0.33f);
        var title = logoHold + Ticks(3f);
        var faceDrop = fly + Ticks(0.5f) - 1;
        var faceSet = faceDrop + 16;
        var mark = faceSet + Ticks(0.25f);
        Assert.Equal((51, 366), (start, title));

        Assert.Equal(new[] { ("Ruzari", start, 2), ("Ruzari", landed, 1), ("Ruzari", look, 3), ("Ruzari", rise, 4), ("Ruzari", thrown, 5),
                             ("Ruzari", logo, 6), ("Ruzari", fly, 7), ("Ruzari", gone, 0) },
            changes.Where(c => c.who == "Ruzari").Select(c => (c.who, c.step, c.st)));
        Assert.Equal(new[] { ("Rogo", logo, 2), ("Rogo", logoSet, 3), ("Rogo", logoHold, 1) },
            changes.Where(c => c.who == "Rogo").Select(c => (c.who, c.step, c.st)));
        Assert.Equal(new[] { ("Face", fly, 2), ("Face", faceDrop, 3), ("Face", faceSet, 4), ("Face", mark, 1) },
            changes.Where(c => c.who == "Face").Select(c => (c.who, c.step, c.st)));
        Assert.Equal(new[] { ("Rc", mark, 1) }, changes.Where(c => c.who == "Rc").Select(c => (c.who, c.step, c.st)));
        Assert.Equal(title, titleStep);

        Vector3 At(string who, int st) => changes.Single(c => c.who == who && c.st == st).position;
        Assert.Equal(new Vector3(10.5f, 5f, 0), At("Ruzari", 2));
        // The fall is not clamped: 30 steps of 0.25 end at -2.5, about x 0.6.
        Assert.Equal(-2.5f, At("Ruzari", 1).Y);
        Assert.Equal(0.6f, At("Ruzari", 1).X, 1e-4f);
        // The rise ends exactly at 0, the logo's drop exactly at -2, the face's exactly at -1.
        Assert.Equal(0f, At("Ruzari", 5).Y);
        Assert.Equal(At("Ruzari", 1).X, At("Ruzari", 5).X);
        Assert.Equal(new Vector3(-0.3f, -2f, 0), At("Rogo", 3));
        Assert.Equal(new Vector3(0, -1f, 0), At("Face", 4));
        Assert.True(At("Ruzari", 0).Y >= 5f);
        // It flies off up and to the right, and is on screen from the first step of its fall until it is gone.
        Assert.Equal(At("Ruzari", 7).X + (gone - fly) * 0.08f, At("Ruzari", 0).X, 3);
        Assert.Equal(Enumerable.Range(start, gone - start), drawnSteps);

        // The voice once, on the 12th step of the fall, the first at or below y 2.
        Assert.Equal(new[] { start + 12 }, voiceSteps);
        Assert.Equal(new[] { LogoSounds.Voice.Name, LogoSounds.Landing.Name, LogoSounds.LogoLanding.Name, LogoSounds.FaceLanding.Name },
            d.Audio.Played.Where(n => n.StartsWith("Ruzari") || n.StartsWith("Rogo")));

        // The states pose the parts, not the object the timeline moves: the landing squashes the rig.
        Assert.InRange(squashAtLanding, 0.5f, 0.8f);
        Assert.Equal(new[] { "RuzariFall", "RuzariBase", "RuzariLook", "RuzariUp", "RuzariThrow", "RuzariFly" }, ruzari._RuzariAnima.History);
        Assert.Equal(new[] { "RogoBase", "RogoSet", "RogoBase" }, rogo._RogoAnima.History);
        Assert.Equal(new[] { "RuzariFaceIn", "RuzariFaceBase", "RuzariFaceSet", "RuzariFaceBase" }, face._RuzariFaceAnima.History);

        // At the end: the character has flown off; the logo, the face and the mark are on show.
        Assert.False(ruzari.Object.Drawn);
        Assert.True(rogo.Object.Drawn && face.Object.Drawn && rc.Object.Drawn);
        Assert.Equal(2, starter._st);
    }

    [Fact]
    public void At_a_real_frame_rate_the_opening_still_plays_each_sound_once_and_reaches_the_title()
    {
        var d = TestGame.Boot();
        var frames = 0;
        while (d.Game.SceneName != KarvellaGame.TitleScene && frames < 1000)
        {
            d.Frame(1f / 60f);
            frames++;
        }
        // 1 s of frames, then 315 steps of 0.02 s: about 7.3 s.
        Assert.InRange(frames / 60f, 7.2f, 7.45f);
        foreach (var clip in new[] { LogoSounds.Voice, LogoSounds.Landing, LogoSounds.LogoLanding, LogoSounds.FaceLanding })
            Assert.Single(d.Audio.Played, n => n == clip.Name);
    }

    [Theory]
    [InlineData("Japanese", 1)]
    [InlineData("English", 2)]
    [InlineData("French", 2)]
    [InlineData("", 2)]
    public void The_logo_decides_the_language_at_its_start_and_it_holds_for_the_run(string systemLanguage, int expected)
    {
        var d = TestGame.Boot(language: systemLanguage);
        Assert.Equal(expected, RogoManager._lang_st);

        d.Steps(400);
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
        Assert.Equal(expected, RogoManager._lang_st);
    }
}

public class LogoSkipTests
{
    public enum Ask { Click, Enter, Space, PadSouth, PadStart }

    private static void Give(HeadlessDriver d, Ask ask)
    {
        switch (ask)
        {
            case Ask.Click:
                d.PressScreen(new Vector2(640, 384));
                d.Frame();
                d.Release();
                break;
            case Ask.Enter: d.Type(Key.Enter); break;
            case Ask.Space: d.Type(Key.Space); break;
            case Ask.PadSouth: d.Type(Key.PadSouth); break;
            case Ask.PadStart: d.Type(Key.PadStart); break;
        }
    }

    [Theory]
    [InlineData(Ask.Click, "English", 0.5f)]
    [InlineData(Ask.Enter, "Japanese", 0.5f)]
    [InlineData(Ask.Space, "English", 4f)]
    [InlineData(Ask.Click, "Japanese", 6.5f)]
    [InlineData(Ask.PadSouth, "English", 2f)]
    [InlineData(Ask.PadStart, "Japanese", 3f)]
    public void A_click_Enter_Space_or_the_pads_press_or_start_during_the_logo_goes_to_the_title_at_once_in_the_logos_language(Ask ask, string system, float after)
    {
        var d = TestGame.Boot(language: system);
        d.Seconds(after);
        Assert.Equal(KarvellaGame.LogoScene, d.Game.SceneName);

        Give(d, ask);

        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
        Assert.Equal(RogoManager.LanguageFor(system), RogoManager._lang_st);
        // The key or click that passed the logo does nothing more in the title.
        d.Release();
        d.Frames(3);
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
        Assert.All(UiSystem.ButtonsTopmostFirst(d.Game), b => Assert.Equal(0, b.ClickCount));
    }

    [Fact]
    public void Escape_still_opens_the_exit_dialog_and_its_keys_do_not_pass_the_logo()
    {
        var d = TestGame.Boot();
        d.Seconds(1f);
        d.HoldBack(true);
        d.Frame();
        d.HoldBack(false);
        d.Frame();
        var exit = d.Get<ExitUIManager>("ExitUI");
        Assert.Equal(1, exit._st);
        Assert.Equal(KarvellaGame.LogoScene, d.Game.SceneName);

        // Enter answers the dialog's focused button (no); the same press does not also pass the logo.
        d.Type(Key.Enter);
        Assert.Equal(0, exit._st);
        d.Frames(2);
        Assert.Equal(KarvellaGame.LogoScene, d.Game.SceneName);

        d.Type(Key.Space);
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
    }
}

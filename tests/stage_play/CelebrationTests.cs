using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The closing figure after the last stage, as a player sees it: nothing until the last clear; then, with its
/// sound, it comes up from below the view at a steady pace, stands in view before long and stays there until
/// the prompts come; the progress is stored once.
/// </summary>
public sealed class CelebrationTests
{
    /// <summary>The last target down, as the bottle that was cut reports it.</summary>
    private static void ClearTheLastStage(MainSceneRun r)
    {
        Assert.Equal(GameState.Playing, r.Game._game_st);
        r.Game._game_st = GameState.LastCleared;
        r.Fix._st = FixState.LastClearPause;
    }

    [Fact]
    public void The_figure_rises_from_below_into_view_stands_until_the_prompts_and_the_progress_is_stored_once()
    {
        using var dir = new TempDir();
        var r = MainSceneRun.Boot(stage: 50, saveStage: 44, settingsDir: dir.Path).Open();
        var man = r.D.Find("DemoMan");
        var sound = r.D.Get<AudioSource>("DemoMan");
        var view = r.D.Game.MainCamera!;
        r.D.Seconds(1f);
        Assert.False(man.Drawn, "the figure shows before the last clear");
        Assert.Null(sound.LastPlayed);

        ClearTheLastStage(r);
        Assert.True(r.D.StepUntil(() => man.Drawn, 2f), "the figure never showed after the last clear");
        Assert.Same(StagePlaySounds.Celebration, sound.LastPlayed);
        var heights = new List<float> { man.Position.Y };
        Assert.True(heights[0] < view.Centre.Y - view.HalfHeight, $"the figure shows first at {man.Position}, not below the view");

        // It rises by the same height every step until it stands, straight up the middle, within a second.
        r.D.Steps(1);
        // Stored as the figure rises, in the file at once; a later write would overwrite this, and none must come.
        Assert.Equal(50, TitleManager._save_stage);
        Assert.Equal(50, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage"));
        r.Settings.SetInt("SaveStage", 7);
        heights.Add(man.Position.Y);
        var steps = 1;
        while (heights[^1] != heights[^2])
        {
            Assert.True(steps++ < 1f / GameRuntime.StepSeconds, $"still rising after a second, at {man.Position}");
            r.D.Steps(1);
            heights.Add(man.Position.Y);
            Assert.Equal(0f, man.Position.X);
        }
        var rises = heights.Zip(heights.Skip(1), (a, b) => b - a).SkipLast(1).ToList();
        Assert.True(rises.Count >= 10, $"it jumps up in {rises.Count} steps");
        Assert.All(rises.SkipLast(1), d => Assert.Equal(rises[0], d, 4));
        Assert.InRange(rises[^1], 1e-4f, rises[0] + 1e-4f); // the last step stops it where it stands, not past
        var stands = man.Position;
        Assert.True(MathF.Abs(stands.Y - view.Centre.Y) < view.HalfHeight, $"the figure stands at {stands}, out of view");

        // It stands there, shown, until the stage select and the replay prompt come.
        Assert.True(r.D.StepUntil(() =>
        {
            Assert.True(man.Drawn && man.Position == stands, $"the figure moved to {man.Position} or went while it stands");
            return r.ReplayShown;
        }, 8f), "the prompts never came after the figure");
        Assert.Equal(7, r.Settings.GetInt("SaveStage"));
    }

    [Fact]
    public void With_stage_50_already_stored_nothing_is_written()
    {
        using var dir = new TempDir();
        var r = MainSceneRun.Boot(stage: 50, saveStage: 50, settingsDir: dir.Path).Open();
        ClearTheLastStage(r);
        Assert.True(r.D.StepUntil(() => r.ReplayShown, 8f), "the prompts never came after the figure");
        Assert.True(r.D.Find("DemoMan").Drawn);
        Assert.False(r.Settings.HasKey("SaveStage"));
        Assert.False(File.Exists(Path.Combine(dir.Path, SettingsStore.FileName)));
    }
}

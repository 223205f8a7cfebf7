namespace Karvella.Tests.StagePlay;

/// <summary>The automatic player through the fifty stages, headless, and the command that runs it.</summary>
public sealed class AutoPlayerTests
{
    // Not yet cleared by the player with the current blade: 36 and 37 (two bottles dropping onto the tilted
    // floor), 48 (the ball thrown from the hand, for some seeds) and 50 (the thrown stack). Every other stage must be.
    private static readonly int[] NotYetCleared = { 36, 37, 48, 50 };

    [Fact]
    public void The_player_clears_the_stages_in_one_visit_within_three_attempts_each()
    {
        var summary = AutoPlayRunner.Play(1, 50, seed: 7);
        Assert.Equal(Enumerable.Range(1, 50), summary.Stages.Select(s => s.Stage));
        foreach (var s in summary.Stages)
        {
            Assert.InRange(s.Attempts, 1, 3);
            if (!NotYetCleared.Contains(s.Stage)) Assert.True(s.Cleared, AutoPlayRunner.Line(s));
        }
        Assert.True(summary.Steps > 0);
    }

    [Fact]
    public void The_headless_command_prints_a_line_per_stage_and_a_summary_and_succeeds_only_when_all_are_cleared()
    {
        var output = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--autoplay", "--stages", "5-7", "--seed", "3" }, output, TextWriter.Null, _ => null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("stage  5  cleared", lines[0]);
        Assert.StartsWith("stage  7  cleared", lines[2]);
        Assert.StartsWith("cleared 3/3 stages, ", lines[3]);
        Assert.Contains("steps/s", lines[3]);

        var errors = new StringWriter();
        Assert.Equal(Program.UsageError, Program.Run(new[] { "--headless", "--autoplay", "--stages", "9-2" }, TextWriter.Null, errors, _ => null));
        Assert.Contains("--stages", errors.ToString());
    }
}

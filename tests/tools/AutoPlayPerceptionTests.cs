using System.Text.RegularExpressions;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The automatic player's eyes see only what the screen shows: where things are, how they are drawn and how they
/// move. The game's behaviours keep their rules' state in fields named with a leading underscore (states, hit
/// flags, the hand's facing, the target count, the stage's re-pose table, a body's pull and mass), so the rule
/// here is plain: the source of the perception, and of the planning and the path that work from what it sees,
/// reads no member whose name starts with an underscore (their own fields they name bare).
/// </summary>
public sealed class AutoPlayPerceptionTests
{
    private static readonly Regex GameFieldRead = new(@"\.\s*_[A-Za-z]\w*", RegexOptions.Compiled);

    [Theory]
    [InlineData("AutoPlayPerception*.cs")]
    [InlineData("AutoPlaySight.cs")]
    [InlineData("AutoPlayPlan.cs")]
    [InlineData("AutoPlayPath.cs")]
    [InlineData("AutoPlayDrop.cs")]
    [InlineData("AutoPlayLift.cs")]
    [InlineData("AutoPlayStack.cs")]
    [InlineData("AutoPlaySwipeTiming.cs")]
    public void The_player_sees_and_plans_without_reading_a_state_field_of_the_game(string sources)
    {
        var folder = Path.Combine(TestPaths.RepoRoot, "src", "game", "tools");
        var files = Directory.GetFiles(folder, sources);
        Assert.NotEmpty(files);
        var reads = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var code = StripComment(lines[i]);
                foreach (Match m in GameFieldRead.Matches(code))
                    reads.Add($"{Path.GetFileName(file)}:{i + 1}: {m.Value.Trim()} in \"{lines[i].Trim()}\"");
            }
        }
        Assert.True(reads.Count == 0, "the player reads game state instead of the screen:\n" + string.Join("\n", reads));
    }

    // The check itself catches the reads the perception used to make, and leaves alone what it may read.
    [Theory]
    [InlineData("var free = m._st is 1 or 8;", true)]
    [InlineData("if (hand._face != m._face || hand._rot != m._rot) return;", true)]
    [InlineData("if (cutWay && hand._catch_st == 0) t.Through = true;", true)]
    [InlineData("var left = gm . _clear_c - 1;", true)]
    [InlineData("gs = ball?.M._rb2D.GravityScale ?? 1;", true)]
    [InlineData("var p = o.Position; _tracks.Clear(); // no m._st here", false)]
    [InlineData("var glove = handObj.FindChild(\"HandGlove\")?.Get<SpriteRenderer>()?.Picture;", false)]
    public void The_rule_tells_a_game_field_read_from_a_screen_read(string line, bool isGameFieldRead)
        => Assert.Equal(isGameFieldRead, GameFieldRead.IsMatch(StripComment(line)));

    private static string StripComment(string line)
    {
        var at = line.IndexOf("//", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }
}

using Stillblade.Game.Core;
using Stillblade.Tools.Bot;

namespace Stillblade.Tools.Tests;

/// <summary>The bot plays a new save by touch alone through the real game.</summary>
public sealed class BotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-bot-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_bot_finishes_the_tutorial_and_clears_stage_one_from_a_new_save()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["bot", "--until-stage", "1", "--seed", "2", "--data-dir", dir], output, errors, new StringReader(""));

        Assert.True(code == Program.Passed, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("stage  level  battles  deaths  minutes", lines[0]);
        var row = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("1", row[0]);
        // The tutorial levels the player up, and it is the first battle: stage one takes at least one more.
        Assert.True(int.Parse(row[1], System.Globalization.CultureInfo.InvariantCulture) > 1, lines[1]);
        Assert.True(int.Parse(row[2], System.Globalization.CultureInfo.InvariantCulture) >= 2, lines[1]);
        Assert.StartsWith("cleared stage 1:", lines[^1]);
        Assert.DoesNotContain("ERROR", errors.ToString());
    }

    [Fact]
    public void A_bot_told_not_to_upgrade_wears_and_buys_nothing_yet_casts_its_skills()
    {
        PlayerData? seen = null;
        var bot = new Bot.Bot(new StringWriter(), new StringWriter())
        {
            Upgrades = false,
            StopWhen = d => (seen = d).current_stage >= 2,
        };
        Assert.Equal(Program.Passed, bot.Run(5, 3, dir));

        Assert.NotNull(seen);
        Assert.Empty(seen.equiped);
        Assert.Equal(0, seen.GetAbilityTotalLevel());
        // Smoke grows by casting alone: the tutorial's skill room and stage one were fought with skills.
        Assert.True(seen.skill_exp.TryGetValue("smoke1", out var smoke) && smoke > 0, string.Join(", ", seen.skill_exp));
    }

    [Fact]
    public void A_bot_that_sees_no_progress_stops_with_one_line_and_a_screenshot_in_the_data_dir()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new Bot.Bot(output, errors) { StuckMinutes = 0.02 }.Run(1, 1, dir);

        Assert.Equal(Program.Failed, code);
        var reason = errors.ToString().Trim().Split('\n')[^1];
        Assert.StartsWith("bot: stuck at stage 1: no progress for 0.02 minutes of game time", reason);
        Assert.True(File.Exists(Path.Combine(dir, "bot-stuck.png")));
    }

    [Fact]
    public void A_target_below_the_first_stage_is_refused()
    {
        var errors = new StringWriter();
        Assert.Equal(Program.Usage, new Bot.Bot(new StringWriter(), errors).Run(0, 1, dir));
        Assert.Contains("--until-stage", errors.ToString());
    }
}

using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Skills;

namespace Stillblade.Tools.Bot;

/// <summary>
/// Skills in battle, as the tutorial teaches them: the finger is lifted so that time stops, a ready skill is dragged
/// from the bar onto the monsters and let go, then the avatar is taken up again and the arrows laid out there are
/// traced while time runs.
/// </summary>
public sealed partial class Bot
{
    /// <summary>Whether the bot casts the skills on its bar; without, it only slashes.</summary>
    public bool Skills { get; init; } = true;

    /// <summary>The frame before which no cast is tried again, after one that could not be made.</summary>
    private long nextCast;

    /// <summary>A skill on the bar that can be dragged out now: it has an area, is not cooling or placed, and the mana is there.</summary>
    private static BattleSkillIcon? ReadySkill()
    {
        var bar = BattleManager.Instance?.skill_bar?.GetComponent<BattleSkillBar>();
        var mana = Player.Instance?.stat_.mana ?? 0;
        if (bar == null) return null;
        // The dearest skill is the strongest one: it goes first, the cheap ones fill the gaps.
        return bar.Icons()
            .Where(i => i.skill is { skill_cast_area: not null, casting_steps: not null } s && !i.cooling && !i.ready && !i.dragging && mana >= s.mana_cost)
            .OrderByDescending(i => i.skill!.mana_cost)
            .FirstOrDefault();
    }

    /// <summary>Where a cast hits most: the target with the most others close to it, held inside where the area may go.</summary>
    private static Vector2 CastSpot(List<Vector2> targets, bool cross)
    {
        var best = targets.OrderByDescending(t => targets.Count(o => Vector2.Distance(o, t) < (cross ? 0.6f : 1.3f)))
            .ThenBy(t => t.LengthSquared()).First();
        // A cross hits its row and its column: a point sharing a line with a second target is better still.
        if (cross && targets.Count > 1)
        {
            var pairs = from a in targets from b in targets where a != b select new Vector2(a.X, b.Y);
            best = pairs.Prepend(best)
                .OrderByDescending(p => targets.Count(t => MathF.Abs(t.X - p.X) < 0.45f || MathF.Abs(t.Y - p.Y) < 0.45f))
                .First();
        }
        return cross
            ? new Vector2(Math.Clamp(best.X, -2.15f, 2.15f), Math.Clamp(best.Y, -3.3f, 3.3f))
            : new Vector2(Math.Clamp(best.X, -1.65f, 1.65f), Math.Clamp(best.Y, -3.3f, 3.3f));
    }

    /// <summary>Casts a ready skill on the targets; true when the finger did something.</summary>
    private bool CastSkill(List<Vector2> targets)
    {
        if (!Skills || targets.Count == 0 || Played < nextCast || !driver.Held) return false;
        if (BattleManager.Instance is not { } director || !director.CanStopTime()) return false;
        if (ReadySkill() is not { skill: { } skill }) return false;
        // On an area's last stage the boss waits at the end: half the mana is kept for it.
        var bossAhead = (Data?.current_stage ?? 1) % 5 == 0 && BossManager.Instance is not { stat.health: > 0 };
        if (bossAhead && Player.Instance is { } me && me.stat_.mana - skill.mana_cost < me.stat_.max_mana / 2) return false;
        var cross = skill.skill_cast_area?.Name.Contains("Cross", StringComparison.Ordinal) == true;
        var spot = CastSpot(targets, cross);
        // Lifted: time stops and the bar slides in.
        driver.Release();
        driver.Step(20);
        var icon = ReadySkill();
        if (scene.timeScale > 0 || icon == null || !Touchable(icon.gameObject) || PopupShown())
        {
            Log($"no cast of {skill.skill_id}: {(scene.timeScale > 0 ? "time runs on" : icon == null ? "not ready" : "the bar is covered")}");
            nextCast = Played + 5 * Fps;
            return true;
        }
        skill = icon.skill!;
        var at = icon.transform.position;
        Log($"cast {skill.skill_id} at {spot} on {targets.Count} targets, mana {Player.Instance?.stat_.mana}");
        driver.Press(at.X, at.Y);
        driver.Step(2);
        driver.Move(spot.X, spot.Y, 12);
        driver.Step(2);
        driver.Release();
        driver.Step(4);
        var steps = scene.FindAll<SkillCast>().Where(c => c.IsAlive() && c.gameObject.activeInHierarchy && ReferenceEquals(c.skill, skill) && !c.completed)
            .LastOrDefault();
        if (steps == null)
        {
            Log($"cast of {skill.skill_id} not placed");
            nextCast = Played + 3 * Fps;
            return true;
        }
        // Taken up again, time runs: the arrows are traced one after another, the nearest first.
        var avatar = Player_Battle.Instance;
        if (avatar == null) return true;
        var from = Reachable(avatar);
        driver.Press(from.X, from.Y);
        driver.Step(2);
        TraceArrows(steps);
        Log(steps.completed ? $"cast {skill.skill_id} done" : $"cast {skill.skill_id} left untraced");
        nextCast = Played + Fps;
        return true;
    }

    private void TraceArrows(SkillCast steps)
    {
        var here = Pointer;
        for (var guard = 0; guard < 24 && !steps.completed && driver.Held && scene.timeScale > 0; guard++)
        {
            var left = steps.tracks.Where(t => t.IsAlive()).SelectMany(t => t.arrows)
                .Where(a => a.IsAlive() && !a.activated && a.gameObject.activeInHierarchy).Select(a => Flat(a.transform.position)).ToList();
            if (left.Count == 0) break;
            var next = left.OrderBy(p => Vector2.DistanceSquared(p, here)).First();
            var frames = Math.Clamp((int)(Vector2.Distance(here, next) / 0.12f), 2, 30);
            driver.Move(next.X, next.Y, frames);
            driver.Step(1);
            here = next;
        }
    }
}

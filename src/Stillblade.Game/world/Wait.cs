using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>Room goal: survive a filling countdown circle while groups of three keep arriving.</summary>
public sealed class Wait : Component
{
    public const int GroupSize = 3;
    public const int LiveCap = 10;
    public const float WaveGap = 10f;

    public GameObject? manager;
    /// <summary>The countdown in seconds; replaced at creation by the value scaled by the crystal factor.</summary>
    public int TimeSecondCount = 60;
    /// <summary>Summon waves.</summary>
    public int cycle;
    public Template? countdown_magic_circle, countdown_fill_circle;
    public GameObject? countdown_magic_circle_s, countdown_fill_circle_s;
    /// <summary>The fill circle's picture (fill 0 to 1); a drawn shape when the circle has no sprite.</summary>
    public SpriteRenderer? image;
    /// <summary>Elapsed countdown, in frames of 1/60 s.</summary>
    public float time;

    private bool finished;

    /// <summary>The crystal factor (100 - level) / 100, kept above 0 so a countdown always has a length.</summary>
    public static float CrystalFactor()
    {
        var level = Player.Instance?.data.GetAbilityLevel("crystal") ?? 0;
        return Math.Clamp((100 - level) / 100f, 0.01f, 1f);
    }

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // "When created" waits for the first frame, when the goal's parts are in place.
    protected override void FirstFrame()
    {
        TimeSecondCount = (int)(CrystalFactor() * TimeSecondCount);
        countdown_magic_circle ??= Templates.Find(WorldTemplates.Names.CountdownMagic);
        countdown_fill_circle ??= Templates.Find(WorldTemplates.Names.CountdownFill);
        countdown_magic_circle_s = countdown_magic_circle?.Make(scene, null);
        countdown_fill_circle_s = countdown_fill_circle?.Make(scene, null);
        cycle = TimeSecondCount / 10;
        StartRoutine(Summon(GroupSize, cycle));
        image = countdown_fill_circle_s?.GetComponentInChildren<SpriteRenderer>(true);
        if (image != null) image.fillAmount = 0;
        var list = InitializeSceneObjects.Instance?.to_be_destroyed;
        if (list != null)
        {
            if (countdown_fill_circle_s != null) list.Add(countdown_fill_circle_s);
            if (countdown_magic_circle_s != null) list.Add(countdown_magic_circle_s);
        }
    }

    private System.Collections.IEnumerator Summon(int count, int waves)
    {
        for (var wave = 1; wave <= waves; wave++)
        {
            var director = Director;
            if (director == null || director.ended) yield break;
            if (director.summoned_monster.Count + count <= LiveCap) director.SummonMonster(count);
            yield return Stillblade.Engine.Wait.Seconds(WaveGap);
        }
    }

    /// <summary>The fill, 0 to above 1.</summary>
    public float Fill => TimeSecondCount <= 0 ? 2f : time / (TimeSecondCount * 60f);

    protected override void Step()
    {
        if (finished || scene.timeScale == 0) return;
        // A room given up or lost is never saved as survived.
        if (Director is { ended: true }) return;
        time += scene.unscaledDeltaTime * 60f;
        if (image != null) image.fillAmount = Math.Min(Fill, 1f);
        if (Fill <= 1f) return;
        finished = true;
        foreach (var circle in new[] { countdown_magic_circle_s, countdown_fill_circle_s })
        {
            if (!circle.IsAlive()) continue;
            circle!.GetComponent<ScaleChange>()?.StartAnimate(1.3f);
            circle.GetComponent<FadeControl>()?.StartFadeOut();
        }
        if (countdown_magic_circle_s?.GetComponentInChildren<SpriteRenderer>(true) is { } magic) magic.color = Color.white;
        Director?.RoomFinished();
        if (image != null) image.fillAmount = 1;
        scene.Destroy(gameObject);
    }

    /// <summary>Sent when the battle's objects are deleted: both circles go.</summary>
    public void CleanUp()
    {
        if (countdown_magic_circle_s.IsAlive()) scene.Destroy(countdown_magic_circle_s!);
        if (countdown_fill_circle_s.IsAlive()) scene.Destroy(countdown_fill_circle_s!);
    }
}

namespace Stillblade.Game.Monsters;

/// <summary>
/// A cannon's aiming line: a row of 31 arrows along which a bright band runs, until the trail lights up fully and
/// fades out.
/// </summary>
public sealed class Arrow_Trail : Component, IPooledAttack
{
    public const int Arrows = 31;
    public const int Slots = 35;
    /// <summary>The band runs over the first 30 arrows.</summary>
    public const int Loop = 30;

    public Template? arrow;
    public float distance = 0.2f;
    public GameObject?[] arrow_flow = new GameObject?[Slots];
    public float min_alpha = 0.25f;
    public float max_alpha = 1f;
    public int activate_arrow = 3;
    /// <summary>Frames per step of the band.</summary>
    public int interval = 2;
    public float update_time;
    /// <summary>Frames before the trail fades.</summary>
    public int die_time = 80;
    public float update_die_time;
    public Color color = Color.white;
    public GameObject? canon_parent;
    public int now;

    public void RestartFromPool()
    {
        update_time = 0;
        update_die_time = 0;
        now = 0;
    }

    protected override void FirstFrame()
    {
        if (arrow_flow.Length < Slots) arrow_flow = new GameObject?[Slots];
        // Laid out along the world's up axis, then turned as a whole.
        transform.rotation = 0;
        var p = transform.position;
        for (var i = 0; i < Arrows; i++)
        {
            if (arrow == null) break;
            var at = new Vector3(p.X, p.Y + i * distance, 0);
            // A trail handed out again keeps the arrows it made.
            GameObject a;
            if (arrow_flow[i] is { } kept && kept.IsAlive() && kept.transform.parent == transform)
            {
                a = kept;
                a.transform.position = at;
            }
            else a = arrow.Make(scene, transform, at);
            a.transform.rotation = 0;
            arrow_flow[i] = a;
            SetAlpha(i, min_alpha);
        }
        if (transform.parent is { } parent) transform.position = parent.position;
        // The trail points where the cannon points; set in world terms, as the trail may sit under the cannon itself.
        if (canon_parent.IsAlive()) transform.rotation = canon_parent!.transform.rotation;
    }

    /// <summary>The remainder of x / m moved into [0, m).</summary>
    public static int mod(int x, int m)
    {
        var r = x % m;
        return r < 0 ? r + m : r;
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        update_time += scene.unscaledDeltaTime * 60f;
        update_die_time += scene.unscaledDeltaTime * 60f;
        if (update_time >= interval)
        {
            now = (now + 1) % Loop;
            if (now >= 1) SetAlpha(now, max_alpha);
            for (var i = 1; i <= activate_arrow; i++)
            {
                var a = max_alpha - (max_alpha - min_alpha) / activate_arrow * i;
                SetAlpha(mod(now - i, Loop), a);
                SetAlpha(mod(now + i, Loop), a);
            }
            update_time = 0;
        }
        if (update_die_time >= die_time) Die();
    }

    public void Die()
    {
        var a = 1f - 0.03f * (update_die_time - die_time);
        for (var i = 0; i < Arrows; i++) SetAlpha(i, a);
    }

    /// <summary>The arrow's alpha, with the trail's colour.</summary>
    public float AlphaOf(int index) =>
        arrow_flow[index] is { } o && o.IsAlive() && o.GetComponentInChildren<SpriteRenderer>() is { } s ? s.color.a : 0f;

    private void SetAlpha(int index, float alpha)
    {
        if (arrow_flow[index] is not { } o || !o.IsAlive() || o.GetComponentInChildren<SpriteRenderer>() is not { } s) return;
        s.color = new Color(color.r, color.g, color.b, alpha);
    }
}

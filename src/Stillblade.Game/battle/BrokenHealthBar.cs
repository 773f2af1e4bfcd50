/*
 * Plays the break-up of a health bar and returns the object to its pool. GetShards must run once
 * while the pieces are at rest, because it records the rest poses, the shard pairs and the launch
 * order that the other methods index into. RestartFromPool then starts Shatter, which launches the
 * shards in that order, gives each its own FadePiece routine and finally recycles the object.
 * ResetToPool stops those routines and puts the recorded poses back, so the next run starts from
 * whole pieces.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The pooled shattering of a dead monster's bar: three pieces fly out each frame, middle first, each flashing white,
/// shrinking and fading; half a second after the last group the effect goes back to the battle pool.
/// </summary>
public sealed class BrokenHealthBar : Component
{
    /// <summary>
    /// Index n names the same piece here and in white_shards, original_pos and original_size, so
    /// the four lists must keep equal length and order.
    /// </summary>
    public List<GameObject> shards = [];
    public List<GameObject> white_shards = [];
    public List<Vector2> original_pos = [];
    public List<Vector2> original_size = [];
    public GameObject? normal_parent;
    public GameObject? white_parent;
    /// <summary>
    /// Holds each shard index once, nearest the local origin first.
    /// </summary>
    public List<int> animate_index_order = [];
    public float speed = 0.6f;
    public float min_speed = 0.4f;
    /// <summary>Set on the template; not read.</summary>
    public float max_interval;

    public void RestartFromPool() => Explode();

    public void ResetToPool() => ResetShards();

    public void Explode()
    {
        enabled = true;
        StartRoutine(Shatter());
    }

    private IEnumerator<object?> Shatter()
    {
        // Eight shards leave as 3, 3 and 2 over successive frames; an empty list goes straight to
        // the wait.
        for (var i = 0; i < shards.Count; i += 3)
        {
            for (var j = i; j < i + 3 && j < shards.Count; j++) Launch(animate_index_order[j]);
            yield return null;
        }
        // The last piece starts fading about 0.42 s after launch (0.25 + 1/6), so a shorter wait
        // would recycle the bar before that fade begins.
        yield return Wait.RealSeconds(0.5f);
        BattlePooling.Instance?.RecycleObj(gameObject, BattlePooling.PoolObjectType.BrokenHealthBar);
    }

    /// <summary>The impulse of a piece at a local position: outwards, strongest near the middle, at least <see cref="min_speed"/>.</summary>
    public static Vector2 Impulse(Vector2 local, float speed, float min_speed, float random)
    {
        var distance = local.Length();
        // A piece at the centre has no direction; dividing by its zero length would give NaN.
        if (distance < 0.00001f) return Vector2.Zero;
        var direction = local / distance;
        // With speed 0.6, min_speed 0.4 and random 1, a piece at distance 0.5 gets 1.2, while one
        // at distance 2 would get 0.3 and is raised to 0.4.
        var strength = MathF.Max(speed / distance * random, min_speed);
        return direction * strength;
    }

    private void Launch(int n)
    {
        var piece = shards[n];
        var white = white_shards[n];
        if (!piece.IsAlive() || !white.IsAlive()) return;
        var p = piece.transform.localPosition;
        // Drawn once and given to both bodies, so the white copy gets the same push as its shard.
        var impulse = Impulse(new Vector2(p.X, p.Y), speed, min_speed, scene.Random.Range(0.75f, 1.25f));
        piece.GetComponent<Body>()?.AddImpulse(impulse);
        white.GetComponent<Body>()?.AddImpulse(impulse);
        StartRoutine(FadePiece(piece, white));
    }

    private static IEnumerator<object?> FadePiece(GameObject piece, GameObject white)
    {
        // A UIShape is handed to the fade through images and any other renderer through sprites,
        // with the other list left empty.
        if (white.GetComponent<FadeControl>() is { } flash && white.GetComponent<Renderer>() is { } sprite)
        {
            // The white piece rests invisible, so its fade-in is given the colour to reach.
            flash.sprites = sprite is UIShape ? [] : [sprite];
            flash.colors = [Color.white];
            flash.texts = [];
            flash.images = sprite is UIShape shape ? [shape] : [];
            flash.colors3 = [Color.white];
            flash.StartFadeInFromStart();
        }
        yield return Wait.RealSeconds(0.25f);
        white.GetComponent<FadeControl>()?.StartFadeOut();
        white.GetComponent<ScaleChange>()?.StartAnimate(0.5f);
        piece.GetComponent<ScaleChange>()?.StartAnimate(0.5f);
        yield return Wait.RealSeconds(1f / 6f);
        piece.GetComponent<FadeControl>()?.StartFadeOut();
    }

    /// <summary>Every piece back at rest: place, scale, colour, no motion.</summary>
    public void ResetShards()
    {
        // Stopped first, since a FadePiece still waiting would later start fades on pieces already
        // at rest.
        StopAllRoutines();
        for (var i = 0; i < shards.Count; i++)
        {
            var pos = new Vector3(original_pos[i].X, original_pos[i].Y, 0);
            var size = new Vector3(original_size[i].X, original_size[i].Y, 0);
            Rest(shards[i], pos, size, Color.white);
            // The white copy takes its shard's recorded place and size, not its own.
            Rest(white_shards[i], pos, size, new Color(1, 0, 0, 0));
        }
    }

    private static void Rest(GameObject piece, Vector3 pos, Vector3 size, Color color)
    {
        if (!piece.IsAlive()) return;
        piece.transform.localPosition = pos;
        piece.transform.localScale = size;
        if (piece.GetComponent<Body>() is { } body) body.Stop();
        if (piece.GetComponent<Renderer>() is { } sprite) sprite.color = color;
        if (piece.GetComponent<FadeControl>() is { } fade) { fade.FadeIn = false; fade.FadeOut = false; }
        if (piece.GetComponent<ScaleChange>() is { } scale) { scale.motion = null; scale.motion2 = null; scale.enabled = false; }
    }

    /// <summary>Fills the five lists from the pieces under the two holders; the template calls it once.</summary>
    public void GetShards()
    {
        shards = normal_parent?.GetComponentsInChildren<Renderer>(includeInactive: true).Select(s => s.gameObject).ToList() ?? [];
        var whites = white_parent?.GetComponentsInChildren<Renderer>(includeInactive: true).Select(s => s.gameObject).ToList() ?? [];
        white_shards = [];
        original_pos = [];
        original_size = [];
        foreach (var piece in shards)
        {
            // Pairs by world position, so the order of pieces under the two holders need not
            // match.
            GameObject? nearest = null;
            var best = float.MaxValue;
            foreach (var w in whites)
            {
                var d = Vector3.Distance(w.transform.position, piece.transform.position);
                if (d < best) { best = d; nearest = w; }
            }
            white_shards.Add(nearest!);
            var lp = piece.transform.localPosition;
            var ls = piece.transform.localScale;
            original_pos.Add(new Vector2(lp.X, lp.Y));
            original_size.Add(new Vector2(ls.X, ls.Y));
        }
        // Repeatedly picks the closest shard left: distances 0.4, 0.1 and 0.3 give the order 1, 2,
        // 0, and a tie goes to the lower index.
        animate_index_order = [];
        var picked = new bool[shards.Count];
        for (var k = 0; k < shards.Count; k++)
        {
            var at = -1;
            var best = float.MaxValue;
            for (var i = 0; i < shards.Count; i++)
            {
                if (picked[i]) continue;
                var d = original_pos[i].Length();
                if (d < best) { best = d; at = i; }
            }
            picked[at] = true;
            animate_index_order.Add(at);
        }
    }
}

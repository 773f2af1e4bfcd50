/*
 * Each enabling starts an endless routine that gives the object's MoveTo a start and a
 * destination, replays it, waits, then picks the next leg from a small step table. The first leg
 * goes one amplitude out and later legs swing two amplitudes back and forth.
 */
using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>Endless gentle bobbing, up and down or sideways, driven through a <see cref="MoveTo"/> on real time.</summary>
public sealed class Floating : Component
{
    /// <summary>The local position the bobbing centres on.</summary>
    public Vector2 original_pos;
    /// <summary>Amplitude in world units.</summary>
    public float dist;
    /// <summary>
    /// Read only on enabling. Amplitude and leg time are chosen for it just once, when the MoveTo
    /// is added.
    /// </summary>
    public bool left_right;

    protected override void Enabled()
    {
        if (!gameObject.activeInHierarchy) return;
        var move = GetComponent<MoveTo>();
        // A MoveTo already present, as on a second enabling, means the stored centre, amplitude
        // and leg time are kept.
        if (move == null)
        {
            move = gameObject.AddComponent<MoveTo>();
            var p = transform.localPosition;
            original_pos = new Vector2(p.X, p.Y);
            if (left_right)
            {
                move.moveTime = 60;
                dist = 0.02f;
            }
            else
            {
                // Whole frames, about 90 to 150.
                move.moveTime = MathF.Floor(scene.Random.Range(1.5f, 2.5f) * 60f);
                dist = scene.Random.Range(0.035f, 0.06f);
            }
        }
        StartRoutine(left_right ? AnimateLeftRight(move) : Animate(move, scene.Random.Range(0f, 1f) > 0.5f));
    }

    private Vector2 Here
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    private IEnumerator Animate(MoveTo move, bool up)
    {
        var d = new Vector2(0, dist);
        var step = 0;
        while (true)
        {
            var p = step == 0 ? original_pos : Here;
            // Only step 0 and step 2 aim from the stored centre; the others measure from where the
            // object stands.
            move.startPosition = p;
            (move.destination, step) = step switch
            {
                0 => up ? (original_pos + d, 1) : (original_pos - d, 2),
                1 => (p - 2 * d, 4),
                2 => (original_pos + d, 3),
                3 => (p - 2 * d, 4),
                4 => (p + 2 * d, 5),
                _ => (p - 2 * d, 4),
            };
            move.ReplayMotion();
            // Waits 80% of the leg time: 120 frames give 1.6 s.
            yield return Wait.RealSeconds(0.8f * move.moveTime / 60f);
        }
    }

    private IEnumerator AnimateLeftRight(MoveTo move)
    {
        var d = new Vector2(dist, 0);
        var step = 0;
        while (true)
        {
            var p = Here;
            move.startPosition = p;
            (move.destination, step) = step switch
            {
                0 => p.X < 0 ? (p + d, 1) : (p - d, 4),
                1 or 3 => (p - 2 * d, 2),
                2 => (p + 2 * d, 3),
                4 or 6 => (p + 2 * d, 5),
                _ => (p - 2 * d, 6),
            };
            move.ReplayMotion();
            yield return Wait.RealSeconds(0.8f * move.moveTime / 60f);
        }
    }
}

/*
 * Builds the object tree of a clock-shaped room goal and a separate one-shot burst at its bell.
 * The NewWait template creates its goal component first, fills the component's fields while it
 * makes the children, and adds it to the root last. Picture and Motes make the sprites and
 * particle systems. Both templates place themselves by ClockPlace and ClockSize, so the burst
 * stays on the bell when either constant changes.
 */
namespace Stillblade.Game.World;

/// <summary>The bell-clock survive goal: a clock over the room's upper middle whose marks light up as the ticks pass.</summary>
public static class ClockTemplates
{
    public const string Name = "World/NewWait";
    public static readonly Vector3 ClockPlace = new(0, 1.4f, 0.3f);
    public const float ClockSize = 1.5f;

    private static SpriteRenderer Picture(GameObject root, string name, string path, Vector3 at, float width, int order)
    {
        var o = root.AddChild(name, at);
        var sprite = Sprites.Get(root.scene, path);
        // Scales by the longer side, so the picture fits a square of the given width without
        // distortion: a 4 x 2 sprite at width 1.5 gets 0.375 and shows as 1.5 x 0.75. Without a
        // sprite the scale stays 1.
        var s = sprite == null ? 1f : width / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Background, sortingOrder = order });
    }

    private static ParticleSystem Motes(GameObject root, string name, string colour, bool on)
    {
        var ps = root.AddChild(name).Add(new ParticleSystem
        {
            rateOverTime = 10f, startLifetime = new Vector2(0.6f, 1.2f), startSpeed = new Vector2(0.1f, 0.4f),
            startSize = new Vector2(0.03f, 0.08f), startColor = Color.Hex(colour), additive = true, shape = EmitShape.Circle,
            radius = ClockSize * 0.45f, sortingLayerName = SortingLayers.Effects, sortingOrder = 1,
        });
        if (!on) ps.Stop();
        return ps;
    }

    /// <summary>The bell's ring: a burst of gold at the bell, made under the goal at each ring.</summary>
    public static readonly Template BellRing = new("World/BellRing", root =>
    {
        // Repeats the bell's own offset, 0.62 x 1.5 = 0.93 above the clock's centre, but a little
        // nearer in z. Move the bell in NewWait and this must move with it.
        root.transform.localPosition = ClockPlace + new Vector3(0, ClockSize * 0.62f, -0.05f);
        root.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 30)], duration = 0.8f,
            startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(1f, 2.2f), startSize = new Vector2(0.04f, 0.1f),
            startColor = Color.Hex("#ffe08a"), additive = true, shape = EmitShape.Circle, radius = 0.2f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 2,
        });
    });

    public static readonly Template NewWait = new(Name, root =>
    {
        var goal = new NewWait();
        var body = root.AddChild("Clock", ClockPlace);
        goal.bell_clock = body;
        goal.bell_clock_fade = body.Add(new FadeControl { speed = 15 });
        // The clock drops from y 1.7 to its own place at 1.4.
        body.Add(new MoveTo { startPosition = new Vector2(ClockPlace.X, ClockPlace.Y + 0.3f), destination = new Vector2(ClockPlace.X, ClockPlace.Y), moveTime = 20 });
        // The dial (face, hands and bell) dims under the finger; the marks and glows keep their own fades.
        var dial = body.AddChild("Dial");
        goal.bell_clock_alpha = dial.Add(new AlphaControl());
        var face = Picture(dial, "Face", "Battle/clock_face", Vector3.Zero, ClockSize, -3);
        face.glowColor = Color.Hex("#ffe08a").WithAlpha(0.3f);
        face.glowRadius = 0.1f;
        face.gameObject.Add(new FadeControl { speed = 20 });
        for (var k = 0; k < 12; k++)
        {
            // Mark k stands at minute 5 x (k + 1), clockwise from the top.
            var a = (90f - 30f * (k + 1)) * MathF.PI / 180f;
            // The marks stand on a circle of radius 0.45. For k = 2 the angle is 0, which gives
            // (0.45, 0), three o'clock; k = 11 gives -270 degrees, the top.
            var at = new Vector3(MathF.Cos(a) * ClockSize * 0.3f, MathF.Sin(a) * ClockSize * 0.3f, -0.01f);
            var glow = Picture(body, "Glow" + k, "Battle/light_burst", at, 0.32f, -2);
            glow.color = Color.Hex("#9be7ff").WithAlpha(0.8f);
            var fade = glow.gameObject.Add(new FadeControl { speed = 20, current = 0 });
            glow.gameObject.SetActive(false);
            // Glow and mark are appended in the same pass, so one index means the same minute in
            // clock_light and clock_digits.
            goal.clock_light.Add(fade);
            var mark = Picture(body, "Mark" + k, "Battle/clock_mark", at + new Vector3(0, 0, -0.01f), 0.16f, -1);
            mark.color = new Color(1, 1, 1, 0.35f);
            mark.gameObject.Add(new FadeControl { speed = 20 });
            goal.clock_digits.Add(mark);
        }
        // The hands sit on the face and carry a soft dark shadow, switched off when the room is won.
        var shadow = new Color(0.05f, 0.03f, 0.1f, 0.55f);
        var hour = Picture(face.gameObject, "Hour", "Battle/clock_hour", new Vector3(0, 0, -0.02f), ClockSize * 0.62f, 0);
        // Picture sized the hand as if its parent had scale 1, but the face is scaled itself.
        // Dividing cancels that: with a face at 0.5, the hand would otherwise show at half its
        // width. The minute hand hangs on the unscaled dial and needs no such step.
        hour.transform.localScale /= face.transform.localScale.X;
        hour.glowColor = shadow;
        goal.clock_hour = hour;
        var minute = Picture(dial, "Minute", "Battle/clock_minute", new Vector3(0, 0, -0.03f), ClockSize * 0.8f, 1);
        minute.glowColor = shadow;
        goal.clock_minute = minute;
        var bell = Picture(dial, "Bell", "Battle/bell", new Vector3(0, ClockSize * 0.62f, -0.04f), 0.42f, 2);
        goal.bell = bell.gameObject;
        // Hands over the template, not an instance, so no burst is made while the clock is built.
        goal.effect_ref = BellRing;
        goal.red_particle = Motes(body, "Red", "#ff7a7a", on: true);
        goal.blue_particle = Motes(body, "Blue", "#9be7ff", on: false);
        root.Add(goal);
    });
}

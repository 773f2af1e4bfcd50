/*
 * Builds the pool holders and the short-lived objects they hand out, each as a template whose
 * delegate adds components to a fresh root. Two floating texts share one label builder, and four
 * particle effects share one burst builder and a wrapper that attaches PooledEffect with the pool
 * kind. Names for these come from GeneralPooling, so templates and pool refer to the same strings.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The pools themselves and the pooled texts, small effects and loot that they hand out.</summary>
public static class PoolTemplates
{
    /// <summary>The general pool, with the sound pool beside it on a child (the boot makes no template of its own for it).</summary>
    public static readonly Template General = new("GeneralPooling", root =>
    {
        root.AddComponent<GeneralPooling>();
        root.AddChild("SoundPooling").AddComponent<SoundPooling>();
    });

    public static readonly Template Battle = new("BattlePooling", root => root.AddComponent<BattlePooling>());

    public static readonly Template Drop = new("DropPooling", root => root.AddComponent<DropPooling>());

    /// <summary>
    /// The sorting layer is set on the group as well as the label, so both must change together if
    /// the text is to move to another layer.
    /// </summary>
    private static Label FloatingText(GameObject root, Color color, float size)
    {
        var group = root.AddComponent<SortingGroup>();
        group.sortingLayerName = SortingLayers.Effects;
        var label = root.AddComponent<Label>();
        label.size = size;
        // The caller writes the number; this one shows in a gallery.
        label.text = "123";
        label.bold = true;
        label.color = color;
        label.outline = 0.03f;
        label.wrap = false;
        label.sortingLayerName = SortingLayers.Effects;
        var fade = root.AddComponent<FadeControl>();
        fade.speed = 20;
        return label;
    }

    /// <summary>The number shown where the player's attack lands.</summary>
    public static readonly Template AttackText = new(GeneralPooling.AttackTextTemplate, root =>
    {
        FloatingText(root, new Color(1f, 0.93f, 0.55f), 0.34f);
        root.AddComponent<MoveTo>().moveTime = 30;
    });

    /// <summary>The number shown where the player is hurt.</summary>
    public static readonly Template DamageText = new(GeneralPooling.DamageTextTemplate, root =>
    {
        FloatingText(root, new Color(1f, 0.35f, 0.3f), 0.34f);
        root.AddComponent<MoveTo>().moveTime = 30;
    });

    /// <summary>
    /// With rateOverTime at 0 and looping off, the single burst at time 0 is the only source of
    /// particles. The speed argument is the upper end of the range: 1.6 gives start speeds from 0.8
    /// to 1.6.
    /// </summary>
    private static ParticleSystem Burst(GameObject root, Color color, int count, float speed, float gravity)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.3f;
        ps.rateOverTime = 0;
        ps.bursts.Add(new Burst(0, count));
        ps.startLifetime = new Vector2(0.35f, 0.6f);
        ps.startSpeed = new Vector2(speed * 0.5f, speed);
        ps.startSize = new Vector2(0.06f, 0.14f);
        ps.startColor = color;
        ps.shape = EmitShape.Circle;
        ps.radius = 0.08f;
        ps.gravity = gravity;
        ps.additive = true;
        ps.useUnscaledTime = true;
        ps.sortingLayerName = SortingLayers.Effects;
        return ps;
    }

    /// <summary>
    /// The lifetime of 0.8 outlasts the longest particle, 0.6, by 0.2. Raise it if startLifetime in
    /// Burst grows, or effects may be taken back while still visible.
    /// </summary>
    private static Template Effect(string name, GeneralPooling.PoolObjectType kind, Color color, int count, float speed,
        float gravity) => new(name, root =>
        {
            Burst(root, color, count, speed, gravity);
            var back = root.AddComponent<PooledEffect>();
            back.kind = kind;
            back.lifetime = 0.8f;
        });

    /// <summary>
    /// The name is picked by index and the kind is given separately, so reordering TemplateNames
    /// means revising both here and in the effects below.
    /// </summary>
    public static readonly Template TouchEffect = Effect(GeneralPooling.TemplateNames[2],
        GeneralPooling.PoolObjectType.TouchEffect, new Color(1f, 0.95f, 0.75f), 8, 1.6f, 0);

    public static readonly Template HealParticle = Effect(GeneralPooling.TemplateNames[3],
        GeneralPooling.PoolObjectType.HealParticle, new Color(0.45f, 1f, 0.55f), 16, 0.9f, -1.2f);

    public static readonly Template HealMPParticle = Effect(GeneralPooling.TemplateNames[4],
        GeneralPooling.PoolObjectType.HealMPParticle, new Color(0.45f, 0.7f, 1f), 16, 0.9f, -1.2f);

    /// <summary>
    /// Positive gravity pulls these particles the opposite way to the two healing effects, which
    /// use -1.2.
    /// </summary>
    public static readonly Template HurtParticle = Effect(GeneralPooling.TemplateNames[5],
        GeneralPooling.PoolObjectType.HurtParticle, new Color(1f, 0.3f, 0.25f), 14, 2.2f, 2f);
}

namespace Stillblade.Game.Monsters;

/// <summary>The summoning circle where a monster appears; it shows the monster's picture at its size.</summary>
public sealed class SpawnMagic : Component
{
    public SpriteRenderer? monster_icon;

    public void SetMonster(Monster2 record)
    {
        if (monster_icon == null) return;
        monster_icon.sprite = record.sprite;
        // Pictures differ in size; fit each into one unit before the size's scale.
        var fit = record.sprite is { } pic && MathF.Max(pic.size.X, pic.size.Y) > 0 ? MonsterTemplates.IconScale / MathF.Max(pic.size.X, pic.size.Y) : 1f;
        var t = monster_icon.transform;
        switch (record.size)
        {
            case Size.Large: t.localScale = new Vector3(0.25f * fit, 0.25f * fit, 1); t.localPosition = new Vector3(t.localPosition.X, 0.279f, t.localPosition.Z); break;
            case Size.Medium: t.localScale = new Vector3(0.16f * fit, 0.16f * fit, 1); t.localPosition = new Vector3(t.localPosition.X, 0, t.localPosition.Z); break;
            case Size.Small: t.localScale = new Vector3(0.08f * fit, 0.08f * fit, 1); t.localPosition = new Vector3(t.localPosition.X, 0, t.localPosition.Z); break;
        }
    }
}

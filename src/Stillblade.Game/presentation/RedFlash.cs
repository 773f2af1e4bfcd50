using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>The monster's red hit flash on its picture, one step per rendered frame.</summary>
public sealed class RedFlash : Component
{
    /// <summary>Frames of each tint.</summary>
    public int duration = 10;
    public bool toRed;
    public bool toOriginal;
    public int current;

    private SpriteRenderer? Icon => GetComponent<MonsterManager2>()?.monster_icon;

    protected override void Step()
    {
        var icon = Icon;
        if (toRed)
        {
            if (current > duration) toRed = false;
            else
            {
                var a = Math.Clamp((float)current / duration, 0, 1);
                if (icon != null) icon.color = new Color(1, 1 - a, 1 - a, 1);
                current += 1;
            }
        }
        if (toOriginal)
        {
            if (current > duration) toOriginal = false;
            else
            {
                var a = Math.Clamp((float)current / duration, 0, 1);
                if (icon != null) icon.color = new Color(1, a, a, 1);
                current += 1;
            }
        }
    }

    /// <summary>White to red over <see cref="duration"/> frames, waits interval game seconds, back to white.</summary>
    public void FlashSequence(float interval) => StartRoutine(Sequence(interval));

    private IEnumerator Sequence(float interval)
    {
        current = 0;
        toRed = true;
        yield return Wait.Seconds(interval);
        current = 0;
        toOriginal = true;
    }

    public void FlashRed()
    {
        current = 0;
        toRed = true;
    }

    public void FlashBack()
    {
        current = 0;
        toOriginal = true;
    }
}

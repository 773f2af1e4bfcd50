/*
 * ChangeTo stores the target, a direction flag and a fixed step size; Step then advances
 * fill_amount every frame, and Apply copies it to the sprite if there is one. No elapsed time
 * enters the sum, so the speed follows the frame rate.
 */
namespace Stillblade.Game.Presentation;

/// <summary>Steps the fill of the object's image toward a target, one step per rendered frame.</summary>
public sealed class BarChange : Component
{
    /// <summary>Steps to the target.</summary>
    public float duration = 10f;
    public float fill_amount = 1f;
    public float change_amount;
    public float target_amount;
    public bool increasing;
    public bool decreasing;

    public void ChangeTo(float fill)
    {
        target_amount = fill;
        var present = GetComponent<SpriteRenderer>()?.fillAmount ?? fill_amount;
        if (fill > present)
        {
            increasing = true;
            decreasing = false;
            // Positive in both directions, as Step picks the sign from the flag: 0.2 to 0.7 with
            // duration 10 gives 0.05 a frame.
            change_amount = (fill - present) / duration;
        }
        else if (present > fill)
        {
            increasing = false;
            decreasing = true;
            change_amount = (present - fill) / duration;
        }
    }

    protected override void Step()
    {
        if (decreasing)
        {
            // Landing exactly on the target leaves the flag set, and this check then ends the
            // movement; an overshoot is clamped below and clears it.
            if (!(fill_amount > target_amount)) return;
            fill_amount -= change_amount;
            if (fill_amount < target_amount)
            {
                fill_amount = target_amount;
                decreasing = false;
            }
            Apply();
        }
        else if (increasing)
        {
            if (!(fill_amount < target_amount)) return;
            fill_amount += change_amount;
            if (fill_amount > target_amount)
            {
                fill_amount = target_amount;
                increasing = false;
            }
            Apply();
        }
    }

    private void Apply()
    {
        if (GetComponent<SpriteRenderer>() is { } image) image.fillAmount = fill_amount;
    }
}

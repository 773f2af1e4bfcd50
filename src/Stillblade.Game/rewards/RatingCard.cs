/*
 * Keeps a star choice from 0 to 5 and ends the review once. Begin comes first, as it hands over
 * the owner and the callback; each star tap then repaints, and Send or NotNow passes the stars to
 * the owner through End. If the card is removed another way, the callback still runs but no stars
 * are kept.
 */
using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The house review flow's card: five stars to give and a send button, or "not now".</summary>
public sealed class RatingCard : Component
{
    public List<SpriteRenderer> stars = [];
    public ChildButton? send_button;
    public int chosen;

    private RatingCardReview? owner;
    private Action<bool>? done;

    public void Begin(RatingCardReview review, Action<bool> callback)
    {
        owner = review;
        done = callback;
        Paint();
    }

    public void Star1() => Choose(1);
    public void Star2() => Choose(2);
    public void Star3() => Choose(3);
    public void Star4() => Choose(4);
    public void Star5() => Choose(5);

    private void Choose(int n)
    {
        chosen = n;
        Paint();
    }

    private void Paint()
    {
        // With chosen 3, indexes 0 to 2 turn white and the rest grey.
        for (var i = 0; i < stars.Count; i++)
            stars[i].color = i < chosen ? Color.white : new Color(0.35f, 0.32f, 0.45f, 1f);
        if (send_button == null) return;
        if (chosen > 0) send_button.Enablebutton();
        else send_button.Disablebutton();
    }

    public void Send() => End(chosen);

    public void NotNow() => End(0);

    private void End(int stars)
    {
        if (done is not { } callback) return;
        // Cleared before Destroy, so Removed finds null and cannot call back again.
        done = null;
        owner?.Keep(stars);
        scene.Destroy(gameObject);
        callback(true);
    }

    protected override void Removed()
    {
        if (done is { } callback)
        {
            done = null;
            callback(true);
        }
    }
}

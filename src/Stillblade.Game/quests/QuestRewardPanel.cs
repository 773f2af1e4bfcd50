using System.Collections;

namespace Stillblade.Game.Quests;

/// <summary>
/// The reward reveal of a claimed quest: each reward appears with an effect and a sound and is paid as it appears,
/// then the stamp falls and the confirm button saves and closes. Whatever is not yet paid when the window goes, or
/// when a pause or quit save is written, is paid then, once.
/// </summary>
public sealed class QuestRewardPanel : Component
{
    public Quest? focused_quest;
    public Template? item_icon;
    public Template? equipment_icon;
    public Template? reveal_effect;
    public GameObject? confirm_button;
    public GameObject? bomb_effect;
    public GameObject? smoke;
    /// <summary>The place of the first icon and the step between two.</summary>
    public Vector2 first_icon = new(-1.557f, -0.282f);
    public float icon_step = 0.774f;

    /// <summary>The reward entries not paid yet.</summary>
    private readonly Queue<string> owed = new();
    /// <summary>True once the player confirmed, or the window is gone.</summary>
    public bool closed;
    private int shown;

    protected override void FirstFrame()
    {
        if (GameManager.Instance is { } hub && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    /// <summary>Starts the reveal; with no rewards the window goes at once.</summary>
    public void InitializeQuestReward(Quest quest)
    {
        confirm_button?.SetActive(false);
        if (string.IsNullOrEmpty(quest.rewards))
        {
            closed = true;
            scene.Destroy(gameObject);
            return;
        }
        focused_quest = quest;
        foreach (var r in quest.rewards.Split(',')) owed.Enqueue(r);
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return Wait.RealSeconds(0.5);
        while (owed.Count > 0)
        {
            var entry = owed.Dequeue();
            var icon = RewardIcons.Make(scene, entry, item_icon, equipment_icon, transform, grant: true);
            if (icon != null)
            {
                icon.transform.localPosition = new Vector3(first_icon.X + icon_step * shown, first_icon.Y, -0.8f);
                var fade = icon.Add(new FadeControl { speed = 15, unscaledTime = true });
                fade.StartFadeIn();
                if (reveal_effect?.Make(scene, null) is { } effect)
                {
                    var p = icon.transform.position;
                    effect.transform.position = new Vector3(p.X, p.Y, p.Z - 0.05f);
                    effect.SetActive(true);
                    GameManager.Instance?.UDestroy(effect, entry.StartsWith('E') ? 2 : 10);
                }
            }
            shown++;
            if (!entry.StartsWith('E')) GameManager.Instance?.PlaySoundEffectUnscaled("reward_item");
            yield return Wait.RealSeconds(0.1);
        }
        if (confirm_button != null)
        {
            confirm_button.SetActive(true);
            if (confirm_button.GetComponent<Collider>() is { } c) c.enabled = false;
            confirm_button.GetComponent<ScaleChange>()?.StartAnimate();
            confirm_button.GetComponent<FadeControl>()?.StartFadeIn();
        }
        yield return Wait.RealSeconds(0.3);
        GameManager.Instance?.PlaySoundEffectUnscaled("quest_stamp");
        GameManager.Instance?.CameraShake();
        smoke?.SetActive(true);
        if (confirm_button?.GetComponent<Collider>() is { } collider) collider.enabled = true;
        if (bomb_effect != null)
        {
            bomb_effect.SetActive(true);
            bomb_effect.GetComponent<ScaleChange>()?.StartAnimate();
            bomb_effect.GetComponent<FadeControl>()?.StartFadeOut();
            bomb_effect.transform.SetParent(null, worldPositionStays: true);
            GameManager.Instance?.UDestroy(bomb_effect, 1);
        }
    }

    /// <summary>Pays every reward still owed, without icons; each is paid once.</summary>
    public void PayRemaining()
    {
        var hub = GameManager.Instance;
        var player = Player.Instance;
        while (owed.Count > 0)
        {
            var entry = owed.Dequeue();
            if (player == null) continue;
            if (entry.StartsWith('E')) player.PickEquipment(new CustomEquipments(entry[1..]));
            else
            {
                var parts = entry.Split(':');
                var n = parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
                if (hub?.GetItemFromID(RewardIcons.RecordId(parts[0])) is { } item) player.PickItem(item, n);
            }
        }
    }

    /// <summary>The confirm button: saves and closes.</summary>
    public void SaveAndClose()
    {
        if (closed) return;
        closed = true;
        PayRemaining();
        Player.Instance?.SaveData();
        GetComponent<GeneralWindow>()?.CloseWindow();
    }

    protected override void Removed()
    {
        closed = true;
        PayRemaining();
    }
}

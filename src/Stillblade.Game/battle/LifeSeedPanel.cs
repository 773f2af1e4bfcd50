using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The revive window after a death: the life seed or a revive ad, under a countdown of real seconds. Battle time
/// stays stopped throughout; the window either revives the player on the spot or ends the battle.
/// </summary>
public sealed class LifeSeedPanel : Component
{
    public GameObject? ad_button;
    public GameObject? use_button;
    public GameObject? give_up_button;
    public Label? description;
    public Label? countdown;
    public Routine? routine;
    public bool finished_ad;

    /// <summary>The life seed's item id.</summary>
    public const string SeedId = "706";
    public const int CountdownStart = 5;
    /// <summary>Real seconds between "CloseAd" and the decision, so a late "FinishAd" still counts.</summary>
    public const float AdSettle = 0.5f;

    // Set once the ad was asked for: from then on only "CloseAd" moves the window on.
    private bool ad_requested;
    // Set once the window has decided (revived, given up, run out); a second tap then does nothing.
    private bool decided;
    private Routine? finish;

    protected override void FirstFrame()
    {
        finished_ad = false;
        ShowOffer(Player.Instance?.data.item_inventory.ContainsKey(SeedId) == true);
        routine = StartRoutine(Countdown());
    }

    /// <summary>The seed offer when one is held, else the ad offer; never both buttons.</summary>
    public void ShowOffer(bool held)
    {
        var texts = TextManager.Instance;
        if (description != null && texts != null)
        {
            var offer = texts.LoadTextMain(held ? "USESEED" : "ADSEED");
            description.text = "<b><i>" + offer.Replace("<ITEM>", texts.LoadTextItem(SeedId + "_NAME"), StringComparison.Ordinal) + "</i></b>";
        }
        use_button?.SetActive(held);
        ad_button?.SetActive(!held);
    }

    protected override void Step()
    {
        if (routine != null && Player.Instance is { } p && p.stat.health > 0) StopCountdown();
    }

    private bool Closing => decided || GetComponent<GeneralWindow>() is { closing: true };

    private IEnumerator Countdown()
    {
        for (var n = CountdownStart; n >= 0; n--)
        {
            if (countdown != null) countdown.text = n.ToString(CultureInfo.InvariantCulture);
            GameManager.Instance?.PlaySoundEffectUnscaled("ding");
            yield return Wait.RealSeconds(1);
        }
        routine = null;
        if (Closing) yield break;
        decided = true;
        Close();
        BattleManager.Instance?.EndBattleInstantly();
    }

    private void StopCountdown()
    {
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Revives by the life seed; a seed that cannot be spent leaves the offer as it was.</summary>
    public void UseSeed()
    {
        if (Closing || ad_requested) return;
        var director = BattleManager.Instance;
        // The battle has ended meanwhile: keep the seed.
        if (director is { ended: true })
        {
            decided = true;
            StopCountdown();
            Close();
            return;
        }
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player == null || hub == null || hub.GetItemFromID(SeedId) is not { } seed) return;
        var before = Held(player);
        if (before <= 0) return;
        hub.LoseItem(seed, 1);
        if (Held(player) >= before) return;
        decided = true;
        StopCountdown();
        Revive();
        Close();
    }

    private static int Held(Player player) => player.data.item_inventory.TryGetValue(SeedId, out var n) ? n : 0;

    /// <summary>Asks for the revive ad; only "CloseAd" moves the window on from here.</summary>
    public void StartAd()
    {
        if (Closing || ad_requested) return;
        ad_requested = true;
        var ads = AdManager.Instance;
        // An ad that cannot be shown (none loaded, or no ad service) never answers: settle as a closed ad without reward.
        var shown = ads != null && ads.isLoaded(AdKind());
        ads?.ShowAd(gameObject);
        StopCountdown();
        ad_button?.GetComponentInChildren<ChildButton>(includeInactive: true)?.Disablebutton();
        give_up_button?.GetComponentInChildren<ChildButton>(includeInactive: true)?.Disablebutton();
        if (!shown) CloseAd();
    }

    private AdButton.Type AdKind() => GetComponentInChildren<AdButton>(includeInactive: true)?.type ?? AdButton.Type.Revive;

    public void FinishAd() => finished_ad = true;

    public void CloseAd()
    {
        if (!ad_requested || finish != null || decided) return;
        finish = StartRoutine(FinishRoutine());
    }

    private IEnumerator FinishRoutine()
    {
        yield return Wait.RealSeconds(AdSettle);
        if (decided) yield break;
        decided = true;
        if (finished_ad && BattleManager.Instance is not { ended: true }) Revive();
        else BattleManager.Instance?.EndBattleInstantly();
        Close();
    }

    public void GiveUp()
    {
        if (Closing || ad_requested) return;
        decided = true;
        StopCountdown();
        Close();
        BattleManager.Instance?.EndBattleInstantly();
    }

    private void Close()
    {
        if (GetComponent<GeneralWindow>() is { closing: false } window) window.CloseWindow();
    }

    /// <summary>Full bars, the buttons back, the finger in stopped time; one revive per run.</summary>
    private void Revive()
    {
        var player = Player.Instance;
        player?.FullyHeal();
        player?.FullyHealMP();
        GameManager.Instance?.PlaySoundEffectUnscaled("revive");
        var director = BattleManager.Instance;
        director?.ShowAllButton();
        if (director?.finger is { } finger && finger.IsAlive())
        {
            var avatar = finger.GetComponent<Player_Battle>();
            avatar?.ForceStopTime();
            if (finger.GetComponent<Collider>() is { } collider) collider.enabled = true;
            avatar?.ReviveAnimation();
        }
        if (director != null) director.revived = true;
    }
}

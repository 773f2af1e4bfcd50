namespace Stillblade.Game.Platform;

/// <summary>
/// The house ad service: every unit loads at once and shows as a full-screen card of our own (a playing tip and a
/// short countdown). Leaving before the countdown ends earns nothing. Tests can make loads or shows fail.
/// </summary>
public sealed class CardAdService : IAdService
{
    /// <summary>The template of the card; it must hold an <see cref="Rewards.AdCard"/>.</summary>
    public const string CardTemplate = "AdCard";
    /// <summary>Micros reported as the paid value of one shown card.</summary>
    public const long PaidMicros = 1_500_000;

    private readonly Scene scene;
    private readonly HashSet<string> ready = [];

    public CardAdService(Scene scene) => this.scene = scene;

    /// <summary>Loads report no ad.</summary>
    public bool FailLoads;
    /// <summary>Shows do nothing, as a failure to show.</summary>
    public bool FailShows;
    /// <summary>The card being shown, if any.</summary>
    public GameObject? Card { get; private set; }

    public event Action? Started;
    public event Action<string, bool>? Loaded;
    public event Action<string, double>? Rewarded;
    public event Action<string>? Closed;
    public event Action<string, long, string, int>? Paid;
    public event Action<string>? Opened;
    public event Action<string>? Impression;
    public event Action<string, string>? ShowFailed;

    public void Start() => Started?.Invoke();

    public void Load(string adUnitId)
    {
        if (FailLoads)
        {
            Loaded?.Invoke(adUnitId, false);
            return;
        }
        ready.Add(adUnitId);
        Loaded?.Invoke(adUnitId, true);
    }

    public bool IsReady(string adUnitId) => ready.Contains(adUnitId);

    public void Show(string adUnitId)
    {
        if (FailShows || Card.IsAlive() || !ready.Contains(adUnitId) || Templates.Find(CardTemplate) is not { } template)
        {
            ShowFailed?.Invoke(adUnitId, Card.IsAlive() ? "another ad is showing" : "no ad to show");
            return;
        }
        ready.Remove(adUnitId);
        Card = template.Make(scene, null);
        Opened?.Invoke(adUnitId);
        Impression?.Invoke(adUnitId);
        if (Card.GetComponent<Rewards.AdCard>() is { } card) card.Begin(this, adUnitId);
    }

    /// <summary>The card has been left: the reward when it was watched to the end, the paid event, then the close.</summary>
    internal void Finish(string adUnitId, bool earned)
    {
        Card = null;
        if (earned) Rewarded?.Invoke(adUnitId, 1);
        Paid?.Invoke(adUnitId, PaidMicros, "USD", 1);
        Closed?.Invoke(adUnitId);
    }
}

namespace Stillblade.Tools.Bot;

/// <summary>
/// The bot's clock: a fixed start that moves 1/60 s with every game step, plus whatever the bot has let pass while
/// it waited for energy. Runs are the same on every machine.
/// </summary>
public sealed class BotClock(DateTimeOffset start) : TimeProvider
{
    private TimeSpan waited;

    /// <summary>The frames stepped so far; set once the game exists.</summary>
    public Func<long> Frames { get; set; } = () => 0;

    public TimeSpan Waited => waited;

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromTicks(Frames() * TimeSpan.TicksPerSecond / 60) + waited;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>Lets time pass without playing, as a player who steps away from the game.</summary>
    public void Pass(TimeSpan span) => waited += span;
}

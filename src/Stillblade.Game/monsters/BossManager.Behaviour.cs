using System.Collections;
using System.Globalization;

namespace Stillblade.Game.Monsters;

// The boss's own behaviour: the bite of a resting finger, the marked jump with its stomp, the summons and the attack
// launched at each landing.
public sealed partial class BossManager
{
    /// <summary>Seconds of running time a finger may rest on the body before each bite.</summary>
    public const float BiteTime = 1.5f;
    /// <summary>Real seconds before another bite effect may be made.</summary>
    public const float BiteEffectCooldown = 2.5f;
    /// <summary>Where a jump may land, in the holder's coordinates.</summary>
    public const float LandX = 1.22f, LandY = 3.49f;
    /// <summary>The trigger of the jump clip, which calls <see cref="StartMoveJump"/> and then <see cref="Act"/>.</summary>
    public const string JumpTrigger = "Jump";

    /// <summary>What the next landing does: "jump+summon", "jump", or "summon," and a count.</summary>
    public string current_action = "";
    public Template? jump_prediction;
    /// <summary>Seconds of scaled time the finger has rested on the body; 0 while it is elsewhere.</summary>
    public float inside_time;
    /// <summary>Where the next jump lands, in the holder's local coordinates.</summary>
    public Vector2 new_destination;
    /// <summary>The summon counter; the live routine never changes it.</summary>
    public int total_times;
    public Template? monster_eat;
    /// <summary>The latest bite effect; it follows the finger.</summary>
    public GameObject? monster_eating;
    /// <summary>Whether a new bite effect may be made.</summary>
    public bool prep_sound = true;
    /// <summary>The landing smoke, children of the boss.</summary>
    public List<ParticleSystem> smoke_particle = [];

    private Player? PlayerComponent => (player.IsAlive() ? player!.GetComponent<Player>() : null) ?? Player.Instance;

    /// <summary>The current challenge room's wave count, or -1 outside a challenge.</summary>
    private int ChallengeWaves()
    {
        var d = Director;
        if (d?.current_challenge is not { } c) return -1;
        return d.challenge_progress >= 0 && d.challenge_progress < c.rooms.Count ? c.rooms[d.challenge_progress].monster_waves.Count : 0;
    }

    private List<Monster2>? SecondWave()
    {
        var d = Director;
        if (ChallengeWaves() != 2 || d?.current_challenge is not { } c) return null;
        return c.rooms[d.challenge_progress].monster_waves[1].monsters;
    }

    protected override void FirstFrame()
    {
        GameManager.Instance?.PlaySoundEffect("boss_appear");
        inside_time = 0;
        StartRoutine(JumpSummonSequence());
        if (SecondWave() is { } wave) Director?.SummonMonster(wave);
    }

    /// <summary>The player takes the boss's hit, unless the battle is over.</summary>
    private void HurtPlayer()
    {
        if (Director?.ended == true || PlayerComponent is not { } pl) return;
        pl.Damage(Stats.calculateDamage(stat, pl.stat, gameObject));
    }

    /// <summary>A finger resting on the body is bitten every 1.5 s of running time; a dead boss bites no more.</summary>
    public void InsideDamage()
    {
        if (!dead && stat.health > 0 && GameManager.Instance?.HitFinger(gameObject) == true)
        {
            if (inside_time == 0)
            {
                scene.Log.Info("Start biting");
                if (prep_sound && monster_eat != null)
                {
                    var bite = monster_eat.Make(scene, transform);
                    bite.transform.localPosition = new Vector3(0, 0, -0.1f);
                    bite.SetActive(true);
                    monster_eating = bite;
                    prep_sound = false;
                    StartRoutine(CDPrepSound());
                }
            }
            inside_time += scene.deltaTime;
            if (inside_time >= BiteTime)
            {
                inside_time = 0;
                HurtPlayer();
            }
            return;
        }
        if (inside_time > 0)
        {
            inside_time = 0;
            if (monster_eating.IsAlive())
            {
                var anim = monster_eating!.GetComponent<Animator>();
                if (anim != null) anim.enabled = false;
                monster_eating.GetComponent<EffectBehaviour>()?.DisableEffect();
            }
        }
    }

    public IEnumerator CDPrepSound()
    {
        yield return Wait.RealSeconds(BiteEffectCooldown);
        prep_sound = true;
    }

    /// <summary>Marks a landing spot, jumps a second later, and again, until the boss has no health left.</summary>
    public IEnumerator JumpSummonSequence()
    {
        while (stat.health > 0)
        {
            var wait = ChallengeWaves() == 1 ? Rng.Range(3.5f, 5f) : Rng.Range(7f, 10f);
            yield return Wait.Seconds(wait);
            MarkLanding();
            yield return Wait.Seconds(1);
            Jump("jump+summon");
        }
    }

    private void MarkLanding()
    {
        new_destination = new Vector2(Rng.Range(-LandX, LandX), Rng.Range(-LandY, LandY));
        if (jump_prediction == null) return;
        var marker = jump_prediction.Make(scene, null);
        var z = marker.transform.position.Z;
        marker.transform.position = new Vector3(new_destination.X, new_destination.Y, z);
        marker.transform.rotation = 0;
        Register(marker);
        scene.Destroy(marker, 5f);
    }

    private void Jump(string action)
    {
        GetComponent<Animator>()?.SetTrigger(JumpTrigger);
        current_action = action;
    }

    /// <summary>The holder that a jump moves: the boss's parent.</summary>
    private MoveTo? Holder => transform.parent?.gameObject.GetComponent<MoveTo>();

    /// <summary>Take-off, called by the jump clip: the holder slides to the marked spot.</summary>
    public void StartMoveJump()
    {
        if (current_action is not ("jump" or "jump+summon") || Holder is not { } move) return;
        var p = move.transform.localPosition;
        move.startPosition = new Vector2(p.X, p.Y);
        move.destination = new_destination;
        move.ReplayMotion();
    }

    public void PlaySmoke()
    {
        foreach (var s in smoke_particle)
        {
            if (!s.IsAlive()) continue;
            s.gameObject.SetActive(true);
            s.Play();
        }
    }

    /// <summary>Landing, called by the jump clip: smoke, stomp, then the action's summons and attack, then the stomp's hit.</summary>
    public void Act()
    {
        PlaySmoke();
        Vibration.Instance?.VibrateSecond(50);
        GameManager.Instance?.PlaySoundEffect("stomp");
        GameManager.Instance?.CameraShake();
        var fields = current_action.Split(',');
        switch (fields[0])
        {
            case "summon":
                if (fields.Length > 1 && int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    Director?.SummonMonster(n);
                return;
            case "jump":
                break;
            case "jump+summon":
                var waves = ChallengeWaves();
                if (waves < 0) Director?.SummonMonster(SummonCount());
                else if (SecondWave() is { } wave) Director?.SummonMonster(wave);
                Make_Decision();
                break;
            default:
                return;
        }
        if (GameManager.Instance?.HitFinger(gameObject) == true) HurtPlayer();
    }

    private int SummonCount() => total_times >= 20 ? 6 : total_times / 5 + 3;

    /// <summary>Launches one attack object from the placements the boss has; always 1.</summary>
    public int Make_Decision()
    {
        if (!HasAction()) return 1;
        var pos = transform.position;
        GameObject? made = null;
        while (made == null)
        {
            var r = Rng.value;
            if (r <= 0.25f)
            {
                if (self_attached != null) made = self_attached.Make(scene, transform, pos);
            }
            else if (r <= 0.5f)
            {
                if (self_location != null) made = self_location.Make(scene, null, pos);
            }
            else if (r <= 0.75f)
            {
                if (player_location != null) made = player_location.Make(scene, transform, GetPlayerPostPosition());
            }
            else if (random_location != null)
            {
                made = random_location.Make(scene, null, new Vector3(Rng.Range(-2.5f, 2.5f), Rng.Range(-4f, 4f), 0));
            }
        }
        made.transform.rotation = 0;
        made.SendMessage("GetMonsterStat");
        Register(made);
        return 1;
    }

    /// <summary>Whether the record has any attack template. The draw above needs the same templates on the boss.</summary>
    public bool HasAction() =>
        monster != null && (monster.self_attached != null || monster.self_location != null || monster.player_location != null
            || monster.random_location != null)
        && (self_attached != null || self_location != null || player_location != null || random_location != null);

    public Vector3 GetPlayerPostPosition()
    {
        var f = Director?.finger;
        return f.IsAlive() ? f!.transform.position : Vector3.Zero;
    }

    // ---------------------------------------------------------------- routines that no code starts

    public IEnumerator JumpAttackSequence()
    {
        yield return Wait.Seconds(5);
        while (true)
        {
            MarkLanding();
            yield return Wait.Seconds(1);
            Jump("jump");
            yield return Wait.Seconds(5);
        }
    }

    public IEnumerator SummonAround()
    {
        while (true)
        {
            GetComponent<Animator>()?.SetTrigger(JumpTrigger);
            current_action = "summon," + SummonCount().ToString(CultureInfo.InvariantCulture);
            total_times += 1;
            yield return Wait.Seconds(15);
        }
    }

    public IEnumerator SummonDecision()
    {
        while (true)
        {
            Director?.SummonMonster(Rng.Range(3, 4));
            yield return Wait.Seconds(3);
        }
    }

    public IEnumerator SummonMonsters(int no)
    {
        Director?.SummonMonster(no);
        yield return Wait.Seconds(10);
    }

    public IEnumerator BiteAnimation()
    {
        var bite = monster_eating;
        yield return Wait.Seconds(0.2);
        if (!bite.IsAlive()) yield break;
        var anim = bite!.GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        bite.GetComponent<FadeControl>()?.StartFadeOut();
        scene.Destroy(bite, 0.5f);
    }

    public void OutOfBodyCheck()
    {
        foreach (var w in weakness)
            if (w.IsAlive() && GameManager.Instance?.HitFinger(w) == true) return;
        scene.Log.Info("Out of body");
        inside_time = 0;
        if (!monster_eating.IsAlive()) return;
        monster_eating!.GetComponent<FadeControl>()?.StartFadeOut();
        scene.Destroy(monster_eating, 0.5f);
    }
}

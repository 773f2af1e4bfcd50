using System.Collections;
using Stillblade.Engine.Audio;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The background music on one looping audio source. The volume is driven every frame from the player's music level
/// L: toward L, toward 0.3 x L while battle time is stopped, toward silence while a dialogue asks for it. Switches
/// fade down, change the clip and fade up again. Every fade counts frames of 1/60 s on real time.
/// </summary>
public sealed class BGMManager : Component
{
    public const string MusicFolder = "Sounds/Music/";
    public const float Frame = 0.016666668f;

    public static BGMManager? Instance => Scene.CurrentOrNull?.Published<BGMManager>();

    /// <summary>The hub music.</summary>
    public ClipHandle? main;
    /// <summary>The battle music.</summary>
    public ClipHandle? battle;
    /// <summary>The title music, played while the title screen stands.</summary>
    public ClipHandle? title;
    /// <summary>The clip of the last switch asked for, which the source may still be fading towards.</summary>
    private ClipHandle? heading;
    /// <summary>Frames of a switch fade; each frame of a fade changes the volume by L / speed.</summary>
    public float speed = 60f;
    public Routine? current_routine;
    /// <summary>A switch fade runs; the per-frame control stands aside.</summary>
    public bool overriding;
    /// <summary>While set the volume falls by 0.7 x music level / 60 per frame to 0; while clear it returns to the music level.</summary>
    public bool dialogue_mute;
    /// <summary>Silenced for a rewarded video: nothing raises the volume until <see cref="InstantResume"/>.</summary>
    public bool ad_mute;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    public AudioPlayer? Source => GetComponent<AudioPlayer>();

    private static float L => Player.Instance?.music_level ?? 1f;

    private float K => scene.unscaledDeltaTime / Frame;

    /// <summary>Battle time is stopped: time scale 0 in a battle whose finger is down nowhere and not on a door.</summary>
    public bool is_stopping_time =>
        scene.timeScale == 0
        && GameManager.Instance is { in_battle: true }
        && BattleManager.Instance is { in_door: false } director
        && director.finger.IsAlive();

    protected override void Step()
    {
        if (Source is not { } source || overriding) return;
        var l = L;
        if (ad_mute)
        {
            source.volume = 0;
        }
        else if (dialogue_mute)
        {
            source.volume = MathF.Max(source.volume - 0.7f * l / 60f * K, 0);
        }
        else if (is_stopping_time)
        {
            if (source.volume < 0.3f * l) source.volume += l * l * 0.3f / 30f * K;
            else source.volume = MathF.Max(source.volume - 0.7f * l / 60f * K, 0.3f * l);
        }
        else
        {
            source.volume = MathF.Min(source.volume + 0.7f * l / 60f * K, l);
        }
    }

    /// <summary>Fades the music in at game start, beside the per-frame control.</summary>
    public void StartMusic()
    {
        Player.Instance?.LoadSoundSettings();
        current_routine = StartRoutine(Rise());
    }

    public void SwitchToBattle() => SwitchToBattle(battle);

    /// <summary>Fades down, changes to the clip and fades up again; a switch already running stops where it stands.</summary>
    public void SwitchToBattle(ClipHandle? clip)
    {
        heading = clip;
        StopRoutine(current_routine);
        current_routine = StartRoutine(Switch(clip));
    }

    public void SwitchToMain() => SwitchToBattle(main);

    /// <summary>The title screen stands: its own music takes the place of the hub music that the source began with.</summary>
    public void PlayTitle()
    {
        if (title == null || Source is not { } source || heading != null || source.clip != main) return;
        source.clip = title;
        source.time = 0;
        source.Play();
    }

    /// <summary>The title gives way: the hub music follows, unless a battle or the tutorial has already switched.</summary>
    public void LeaveTitle()
    {
        if (title != null && (heading ?? Source?.clip) == title) SwitchToMain();
    }

    /// <summary>Back to the running battle's music (a challenge's own, else the stage's) when another one plays.</summary>
    public void BGMBackToNormal()
    {
        var director = BattleManager.Instance;
        var clip = director?.current_challenge == null ? StageClip(director?.stage_no ?? 0) : battle;
        if (director?.current_challenge is { bgm.Length: > 0 } challenge)
            clip = MusicClip(challenge.bgm) ?? battle;
        if (Source is { } source && source.clip != clip) SwitchToBattle(clip);
    }

    /// <summary>The music of a stage's area, "area" + its number from 1, while there is one; else the battle clip.</summary>
    public ClipHandle? StageClip(int stage)
    {
        if (stage < 1) return battle;
        var id = "area" + ((stage - 1) / 5 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return GameManager.Instance?.LoadMusicFromID(id) is null ? battle : MusicClip(id) ?? battle;
    }

    /// <summary>The clip of a music id: the hub's music table, else "Sounds/Music/" + id; null when neither exists.</summary>
    public ClipHandle? MusicClip(string id)
    {
        var name = GameManager.Instance?.LoadMusicFromID(id);
        if (string.IsNullOrEmpty(name)) name = id;
        return scene.Audio.Clip(name.Contains('/') ? name : MusicFolder + name);
    }

    /// <summary>Volume 0 at once, held until <see cref="InstantResume"/> (a rewarded video opens).</summary>
    public void InstantMute()
    {
        ad_mute = true;
        if (Source is { } source) source.volume = 0;
    }

    /// <summary>The music level at once (a rewarded video closed).</summary>
    public void InstantResume()
    {
        ad_mute = false;
        if (Source is { } source) source.volume = L;
    }

    public void Play()
    {
        StopRoutine(current_routine);
        current_routine = StartRoutine(Rise());
    }

    public void Mute()
    {
        StopRoutine(current_routine);
        current_routine = StartRoutine(Fall());
    }

    public void TimeStop() { }

    public void TimeResume() { }

    private IEnumerator Switch(ClipHandle? clip)
    {
        overriding = true;
        var source = Source;
        if (source == null)
        {
            overriding = false;
            yield break;
        }
        while (source.volume > 0)
        {
            // A level of 0 would never bring the volume down: the clip changes at once.
            if (L <= 0)
            {
                source.volume = 0;
                break;
            }
            source.volume -= L / speed * K;
            yield return null;
        }
        source.clip = clip;
        source.pitch = 1;
        source.time = 0;
        source.Play();
        while (source.volume < L)
        {
            // A rewarded video opened meanwhile keeps the music silent until it closes.
            source.volume = ad_mute ? 0 : source.volume + L / speed * K;
            yield return null;
        }
        overriding = false;
    }

    private IEnumerator Rise()
    {
        while (Source is { } source && source.volume < L)
        {
            source.volume = ad_mute ? 0 : source.volume + L / speed * K;
            yield return null;
        }
    }

    private IEnumerator Fall()
    {
        while (Source is { } source && source.volume > 0)
        {
            source.volume -= L / speed * K;
            yield return null;
        }
    }

    public IEnumerator TimeStopEffect()
    {
        while (Source is { } source && source.pitch > 0.1f)
        {
            source.pitch -= 0.03f * K;
            yield return null;
        }
    }

    public IEnumerator TimeResumeEffect()
    {
        while (Source is { } source && source.pitch < 1)
        {
            source.pitch += 0.03f * K;
            yield return null;
        }
        if (Source is { } s) s.pitch = 1;
    }
}

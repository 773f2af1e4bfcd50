namespace Stillblade.Game.Battle;

/// <summary>The finger avatar: follows the touch point while the finger is down; lifting it stops battle time.</summary>
public sealed partial class Player_Battle : Component
{
    public static Player_Battle? Instance => Scene.CurrentOrNull?.Published<Player_Battle>();

    /// <summary>The finger is down and battle time runs.</summary>
    public bool active;
    /// <summary>The distance moved in the last frame, world units; a slash needs at least 0.075.</summary>
    public float current_velocity;
    /// <summary>The player takes no damage.</summary>
    public bool star_mode;
    /// <summary>The battle director's object.</summary>
    public GameObject? manager;
    /// <summary>The persistent player's object.</summary>
    public GameObject? player;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Sets the slash power and starts the bow and arcane routines for the acquired skills.</summary>
    public void SetAttackInfo()
    {
        // TODO: "dash3" sets the player object's CritBonus.bonus to 5; start the bow routine with "shoot1" and the arcane routine with "missile1", each once.
    }

    public void StartAura()
    {
        // TODO: with "aura" held create the aura as a child at (0, 0, 2).
    }

    public void StartBall()
    {
        // TODO: with "ball" held create the ball as a child at (0, 0, 0).
    }

    public void StartWall()
    {
        // TODO: with "light_wall" held create the wall as a child at (0, 0, 0).
    }

    public void StartLightning()
    {
        // TODO: with "lightning" held run the strike routine (4-7 s, one targeted strike, two random strikes 0.15-0.35 s apart).
    }
}

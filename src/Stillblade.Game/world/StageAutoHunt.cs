namespace Stillblade.Game.World;

/// <summary>
/// One stage's card in the auto-hunt window: the area picture and, for a stage the player has reached, its 5 x 5 room
/// grid drawn square by square, finished rooms with a spark and endless rooms in red.
/// </summary>
public sealed class StageAutoHunt : Component
{
    /// <summary>Distance between two squares, in the card's units.</summary>
    public const float Spacing = 0.11f;
    public static readonly Color EndlessColour = new(1, 0, 0, 1);

    public SpriteRenderer? stage_sprite;
    /// <summary>The first entry is the template square of a room.</summary>
    public List<GameObject> room_sprite = [];
    public GameObject? room_parent;
    /// <summary>The first entry is the template spark of a finished room.</summary>
    public List<GameObject> room_particle = [];
    public GameObject? room_particle_parent;
    public Sprite? finished_room, room;
    /// <summary>The squares drawn so far.</summary>
    public List<GameObject> drawn = [];
    public bool done;

    public void InitializeStageInfo(int stage, GameStage area) => StartRoutine(Draw(stage, area));

    /// <summary>The card-local place of room (x, y): columns left to right, rows top to bottom, centred.</summary>
    public static Vector2 Place(int x, int y) => new(x * Spacing - 2 * Spacing, 2 * Spacing - y * Spacing);

    private System.Collections.IEnumerator Draw(int stage, GameStage area)
    {
        if (stage_sprite != null) stage_sprite.sprite = area.stage_sprite;
        var data = Player.Instance?.data;
        if (data == null || stage > data.current_stage || stage < 0 || stage >= data.stages.Length)
        {
            if (room_parent.IsAlive()) scene.Destroy(room_parent!);
            if (room_particle_parent.IsAlive()) scene.Destroy(room_particle_parent!);
            done = true;
            yield break;
        }
        yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        var rooms = data.stages[stage];
        for (var x = 0; x < Stages.Side; x++)
            for (var y = 0; y < Stages.Side; y++)
            {
                if (x == 2 && y == 2) continue;
                if (!DrawRoom(x, y, rooms[x, y])) continue;
                yield return Stillblade.Engine.Wait.RealSeconds(0.02f);
            }
        done = true;
    }

    /// <summary>Draws one room by its state; false for a room never entered, which takes no time.</summary>
    public bool DrawRoom(int x, int y, Room r)
    {
        if (r.objective == 0) return false;
        if (r.objective < 0) DrawFinished(x, y);
        else if (r.objective == 2) DrawEndless(x, y);
        return true;
    }

    private GameObject? Square(int x, int y)
    {
        if (room_sprite.Count == 0 || room_parent == null) return null;
        var square = Copier.Copy(room_sprite[0], room_parent.transform);
        square.SetActive(true);
        var p = Place(x, y);
        square.transform.localPosition = new Vector3(p.X, p.Y, -0.001f);
        drawn.Add(square);
        return square;
    }

    private void DrawFinished(int x, int y)
    {
        if (Square(x, y) is { } square && square.GetComponent<SpriteRenderer>() is { } s)
        {
            s.sprite = finished_room;
            s.color = Color.white;
            // Its own fade brings it in from clear.
            square.GetComponent<FadeControl>()?.StartFadeIn();
        }
        if (room_particle.Count > 0 && room_particle_parent != null)
        {
            var spark = Copier.Copy(room_particle[0], room_particle_parent.transform);
            spark.SetActive(true);
            var p = Place(x, y);
            spark.transform.localPosition = new Vector3(p.X, p.Y, -0.002f);
        }
    }

    private void DrawEndless(int x, int y)
    {
        if (Square(x, y) is not { } square) return;
        if (square.GetComponent<Animator>() is { } animator) animator.enabled = false;
        if (square.GetComponent<SpriteRenderer>() is { } s)
        {
            s.sprite = room;
            s.color = EndlessColour;
        }
        square.GetComponent<FadeControl>()?.StartFadeIn();
    }
}

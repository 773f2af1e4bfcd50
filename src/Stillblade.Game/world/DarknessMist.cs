namespace Stillblade.Game.World;

/// <summary>
/// The darkness of a dark room: 60 cells of black mist, 6 columns by 10 rows in row order, that thicken on their own
/// and thin out where the fight happens. A cell's darkness is its emission rate, 0 to 15, and its particles' alpha is
/// rate / 15. Absent when no darkness is active.
/// </summary>
public sealed class DarknessMist : Component
{
    public const int Columns = 6, Rows = 10;
    public const float MaxRate = 15f;
    public const float Thicken = 0.2f;
    public const float ThickenEvery = 0.1f;
    /// <summary>How long the mist's last particles are left to fade before the object goes.</summary>
    public const float RemoveAfter = 6f;

    public static readonly float[] DamageAmounts = [3f, 1.5f, 0.75f];
    public static readonly float[] DeathAmounts = [10f, 7.5f, 5f];
    public static readonly float[] SkillAmounts = [13f, 9f, 6f];
    public static readonly float[] FootStepAmounts = [0.15f];

    public static DarknessMist? Instance => Scene.CurrentOrNull?.Published<DarknessMist>();

    /// <summary>The cells in row order: index = row x 6 + column.</summary>
    public List<ParticleSystem> mists = [];
    /// <summary>The same cells by column: mists_2D[column][row].</summary>
    public ParticleSystem[][]? mists_2D;
    /// <summary>The mist thickens while set.</summary>
    public bool dark;

    private Routine? thickening;

    protected override void Created()
    {
        Begin();
        GameManager.Instance?.StartTutorial(["darkness"]);
        GameManager.Instance?.PlaySoundEffect("monster_eat_prep");
    }

    private void Begin()
    {
        scene.Publish(this);
        dark = true;
        BuildColumns();
        StopRoutine(thickening);
        thickening = StartRoutine(Thickening());
    }

    /// <summary>Publishes the darkness again and starts it thickening, without the tutorial and the sound.</summary>
    public void StartDarkness() => Begin();

    private void BuildColumns()
    {
        if (mists_2D != null) return;
        mists_2D = new ParticleSystem[Columns][];
        for (var c = 0; c < Columns; c++)
        {
            mists_2D[c] = new ParticleSystem[Rows];
            for (var r = 0; r < Rows; r++)
                if (r * Columns + c < mists.Count) mists_2D[c][r] = mists[r * Columns + c];
        }
    }

    private System.Collections.IEnumerator Thickening()
    {
        while (dark)
        {
            foreach (var cell in mists) SetRate(cell, Math.Min(MaxRate, cell.rateOverTime + Thicken));
            yield return Stillblade.Engine.Wait.Seconds(ThickenEvery);
        }
    }

    private static void SetRate(ParticleSystem cell, float rate)
    {
        cell.rateOverTime = rate;
        cell.startColor = new Color(0, 0, 0, rate / MaxRate);
    }

    /// <summary>The darkness of the cell at (column, row), or -1 outside the grid.</summary>
    public float Rate(int column, int row) =>
        column is >= 0 and < Columns && row is >= 0 and < Rows && row * Columns + column < mists.Count ? mists[row * Columns + column].rateOverTime : -1f;

    public static float ColumnX(int c) => -2.5f + c;

    public static float RowY(int r) => 4.5f - r;

    /// <summary>
    /// The cell nearest a position. Each axis walks its centres in order and stops at the first that is not strictly
    /// nearer, so a tie goes to the lower index and positions off the grid fall to the edge cells.
    /// </summary>
    public static (int column, int row) NearestCell(Vector2 p)
    {
        static int Walk(int count, Func<int, float> centre, float v)
        {
            var best = 0;
            var bestD = MathF.Abs(centre(0) - v);
            for (var i = 1; i < count; i++)
            {
                var d = MathF.Abs(centre(i) - v);
                if (!(d < bestD)) break;
                best = i;
                bestD = d;
            }
            return best;
        }
        return (Walk(Columns, ColumnX, p.X), Walk(Rows, RowY, p.Y));
    }

    private void Thin(int c, int r, float amount)
    {
        if (c is < 0 or >= Columns || r is < 0 or >= Rows) return;
        var i = r * Columns + c;
        if (i >= mists.Count) return;
        SetRate(mists[i], Math.Max(0f, mists[i].rateOverTime - amount));
    }

    /// <summary>Thins the cell by the first amount, its orthogonal neighbours by the second and its diagonals by the third.</summary>
    public void ThinAround(int c, int r, IReadOnlyList<float> amounts)
    {
        if (amounts.Count is < 1 or > 3) return;
        Thin(c, r, amounts[0]);
        if (amounts.Count >= 2)
        {
            Thin(c - 1, r, amounts[1]);
            Thin(c, r - 1, amounts[1]);
            Thin(c + 1, r, amounts[1]);
            Thin(c, r + 1, amounts[1]);
        }
        if (amounts.Count == 3)
        {
            Thin(c - 1, r - 1, amounts[2]);
            Thin(c - 1, r + 1, amounts[2]);
            Thin(c + 1, r - 1, amounts[2]);
            Thin(c + 1, r + 1, amounts[2]);
        }
    }

    private void ThinAt(Vector2 p, IReadOnlyList<float> amounts)
    {
        var (c, r) = NearestCell(p);
        ThinAround(c, r, amounts);
    }

    /// <summary>A monster took damage there.</summary>
    public void MonsterDamage(Vector2 position) => ThinAt(position, DamageAmounts);

    /// <summary>A monster died there.</summary>
    public void MonsterDeath(Vector2 position) => ThinAt(position, DeathAmounts);

    /// <summary>An active skill was released there.</summary>
    public void CastSkill(Vector2 position) => ThinAt(position, SkillAmounts);

    /// <summary>Thins the mist cell nearest the finger's world position by 0.15.</summary>
    public void FootStep(Vector2 position) => ThinAt(position, FootStepAmounts);

    /// <summary>The room is won: the mist stops, its last particles fade, and the object goes 6 s later.</summary>
    public void CompletelyDisappear()
    {
        dark = false;
        StopRoutine(thickening);
        foreach (var cell in mists) cell.Stop();
        if (scene.Published<DarknessMist>() == this) scene.Unpublish(this);
        StartRoutine(RemoveLater());
    }

    private System.Collections.IEnumerator RemoveLater()
    {
        yield return Stillblade.Engine.Wait.Seconds(RemoveAfter);
        scene.Destroy(gameObject);
    }

    protected override void Removed()
    {
        if (scene.Published<DarknessMist>() == this) scene.Unpublish(this);
    }
}

/// <summary>Draws its sprites in a set order while a darkness exists, and at order 0 otherwise.</summary>
public sealed class CoveredByDarkness : Component
{
    public int dark_layer = -5;

    protected override void Step()
    {
        if (DarknessMist.Instance != null)
        {
            foreach (var s in GetComponentsInChildren<SpriteRenderer>(true)) s.sortingOrder = dark_layer;
            foreach (var p in GetComponentsInChildren<ParticleSystem>(true)) p.sortingOrder = dark_layer;
        }
        else
        {
            foreach (var s in GetComponentsInChildren<SpriteRenderer>(true)) s.sortingOrder = 0;
        }
    }
}

/// <summary>The ring of an endless room: it fades in, turns red, and flashes as each new group arrives.</summary>
public sealed class DarknessPortal : Component
{
    /// <summary>Seconds of the ring's appearance.</summary>
    public const float RingTime = 1f / 3f;

    public SpriteRenderer? ring;
    /// <summary>The summon flash, copied beside itself at each group.</summary>
    public GameObject? effect;

    protected override void Created()
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        StartRoutine(RingAnimation());
    }

    /// <summary>The ring's colour at t in [0, 1] of its appearance: clear to white, then white to red.</summary>
    public static Color RingColour(float t) => AppearColour(t, new Color(1, 0, 0, 1));

    /// <summary>
    /// An appearance's colour at t in [0, 1]: from clear to white in the first half (all four channels the fraction
    /// done), then from white to the end colour.
    /// </summary>
    public static Color AppearColour(float t, Color end)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= 0.5f)
        {
            var f = t / 0.5f;
            return new Color(f, f, f, f);
        }
        return Color.Lerp(Color.white, end, (t - 0.5f) / 0.5f);
    }

    private System.Collections.IEnumerator RingAnimation()
    {
        if (ring == null) yield break;
        ring.gameObject.SetActive(true);
        var elapsed = 0f;
        while (elapsed < RingTime)
        {
            ring.color = RingColour(elapsed / RingTime);
            yield return null;
            elapsed += scene.deltaTime;
        }
        ring.color = new Color(1, 0, 0, 1);
    }

    public void SummonAnimate()
    {
        if (effect == null) return;
        var copy = Copier.Copy(effect, effect.transform.parent);
        copy.SetActive(true);
    }
}

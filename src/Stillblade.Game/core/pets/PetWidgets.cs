/*
 * Holds the components of the pet production panel. PetMotion and PetProductionPanel only carry
 * references to pictures, labels and buttons, while the other three act on theirs. PetStars lays
 * out its row in SetStarInfo, and Step then starts or ends the reveal as the row enters or leaves
 * the screen, with the showing flag shared between them. ProductionResource splits amounts into a
 * number and a fill, and ProductionSlot chooses which of its own methods the slot's button names.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

/// <summary>The pet's face on the production panel: an eye picture and its moods.</summary>
public sealed class PetMotion : Component
{
    public SpriteRenderer? eye;
    public Sprite? normal;
    public Sprite? wink;
    public Sprite? love;
    public Sprite? shock;
    public Sprite? smile;
}

/// <summary>The pet production panel: slots, the pet's icon and its readings.</summary>
public sealed class PetProductionPanel : Component
{
    public List<GameObject> slots = [];
    public SpriteRenderer? pet_icon;
    public ProductionResource? resource;
    public PetMotion? motion;
    public Label? pet_name;
    public Label? level;
    public Label? exp;
    public Label? hunger;
    public Label? stomach;
    public Label? affinity;
    public GameObject? feed_button;
    public GameObject? produce_button;
}

/// <summary>A row of stars, revealed one by one while the row is on screen.</summary>
public sealed class PetStars : Component
{
    private const float Spacing = 0.256f;

    public Template? star_bg;
    public Template? star;
    public List<GameObject> star_bg_list = [];
    public List<GameObject> star_list = [];
    public int max_star;
    public int count;
    /// <summary>
    /// Stays true from the start of a reveal until Step sees the row off screen, even after the
    /// last star has appeared; this keeps Step from restarting the reveal on every call.
    /// </summary>
    public bool showing;
    private Routine? reveal;

    /// <summary>Lays out max background stars and num hidden stars over them, revealing them when on screen.</summary>
    public void SetStarInfo(int num, int max)
    {
        // The old stars go first, since the lists are about to be replaced and nothing else here
        // would remove them.
        foreach (var o in star_bg_list) scene.Destroy(o);
        foreach (var o in star_list) scene.Destroy(o);
        star_bg_list = [];
        star_list = [];
        max_star = max;
        count = num;
        // Centres the row on this object: for max 5, x0 is 4 * 0.256 * 0.5 = 0.512, and the stars
        // stand at -0.512, -0.256, 0, 0.256 and 0.512.
        var x0 = (max - 1) * Spacing * 0.5f;
        for (var i = 0; i < max; i++)
            if (star_bg?.Make(transform) is { } bg)
            {
                bg.transform.localPosition = new Vector3(i * Spacing - x0, 0, 0);
                bg.SetActive(true);
                star_bg_list.Add(bg);
            }
        for (var i = 0; i < num; i++)
            if (star?.Make(transform) is { } s)
            {
                // Uses the offset of the full row, so star i covers background i and 3 of 5 stars
                // fill from the left. num is not clamped: a num above max places stars past the
                // last background.
                s.transform.localPosition = new Vector3(i * Spacing - x0, 0, 0);
                s.SetActive(false);
                star_list.Add(s);
            }
        // Must come after the layout, because inScreen reads the positions of the new stars. A row
        // laid out off screen keeps its stars hidden until Step handles it.
        if (inScreen())
        {
            showing = true;
            AnimateStar();
        }
    }

    /// <summary>False without stars or when the row lies wholly beyond x = ±3.</summary>
    public bool inScreen()
    {
        if (star_bg_list.Count == 0 && star_list.Count == 0) return false;
        // The lit stars decide when there are some, so with 2 of 5 the right end tested is the
        // second star, not the fifth background.
        var row = star_list.Count > 0 ? star_list : star_bg_list;
        return !(row[^1].transform.position.X < -3 || row[0].transform.position.X > 3);
    }

    /// <summary>Restarts the reveal: star 0, 1, ... shown in turn, 0.3 s of real time apart.</summary>
    public void AnimateStar()
    {
        // Ends the running reveal first; otherwise two would overlap, one showing stars that the
        // other has just hidden.
        StopRoutine(reveal);
        reveal = StartRoutine(Reveal());
    }

    /// <summary>
    /// Hides the whole row before showing it again, because the stars may be visible from an
    /// earlier pass.
    /// </summary>
    private System.Collections.IEnumerator Reveal()
    {
        foreach (var s in star_list.ToList())
        {
            if (s.IsAlive()) s.SetActive(false);
        }
        // Walks a copy, as the public list may change during the waits between stars, and IsAlive
        // skips stars destroyed meanwhile. The first star appears at once, the fifth after 4 * 0.3
        // = 1.2 seconds.
        foreach (var s in star_list.ToList())
        {
            if (s.IsAlive()) s.SetActive(true);
            yield return Wait.RealSeconds(0.3);
        }
    }

    /// <summary>
    /// Acts only when the on-screen state differs from showing, so a row that stays in view is
    /// revealed once.
    /// </summary>
    protected override void Step()
    {
        if (star_list.Count == 0 && star_bg_list.Count == 0) return;
        var on = inScreen();
        if (!on && showing)
        {
            showing = false;
            StopRoutine(reveal);
            // Shows every star at once, so that a reveal cut short does not leave the row partly
            // hidden.
            foreach (var s in star_list) if (s.IsAlive()) s.SetActive(true);
        }
        else if (on && !showing)
        {
            showing = true;
            AnimateStar();
        }
    }
}

/// <summary>The four production resources of a pet: whole amounts as numbers, fractions as fills.</summary>
public sealed class ProductionResource : Component
{
    public SpriteRenderer? iron_progress;
    public SpriteRenderer? wood_progress;
    public SpriteRenderer? fabric_progress;
    public SpriteRenderer? herb_progress;
    public Label? iron_text;
    public Label? wood_text;
    public Label? fabric_text;
    public Label? herb_text;
    public Pet? target_pet;

    /// <summary>
    /// Fills the four displays from the amounts passed in; pet is only remembered, and nothing is
    /// read from it here.
    /// </summary>
    public void InitializeResouceInfo(float iron, float wood, float fabric, float herb, Pet pet)
    {
        Show(iron, iron_text, iron_progress);
        Show(wood, wood_text, wood_progress);
        Show(fabric, fabric_text, fabric_progress);
        Show(herb, herb_text, herb_progress);
        target_pet = pet;
    }

    private static void Show(float value, Label? text, SpriteRenderer? fill)
    {
        // Floor keeps the fill between 0 and 1: 3.75 shows 3 with a fill of 0.75, and a whole 4
        // shows 4 with an empty fill.
        var whole = MathF.Floor(value);
        if (text != null) text.text = ((int)whole).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (fill != null) fill.fillAmount = value - whole;
    }
}

/// <summary>One production slot of the pet panel.</summary>
public sealed class ProductionSlot : Component
{
    public SpriteRenderer? bg;
    public SpriteRenderer? progress_fill;
    public SpriteRenderer? outline;
    public SpriteRenderer? fusion_icon;
    public SpriteRenderer? item_icon;
    public SpriteRenderer? add;
    public Label? time;
    public ParticleSystem? effect;
    public Color green;
    public Color yellow;
    public FusionRecipe? item;
    /// <summary>
    /// Left at its default, it makes FinishCrafting compare local_finish_time with the local clock
    /// instead.
    /// </summary>
    public DateTime net_finish_time;
    public DateTime local_finish_time;

    /// <summary>
    /// Searched anew on each use, inactive children included. Without a button the Set methods do
    /// nothing.
    /// </summary>
    private ChildButton? Button => GetComponentInChildren<ChildButton>(true);

    public void SetNotUnlocked() => Button?.Disablebutton();

    public void SetReadyUnlock() => SetHandler(nameof(TryUnlock));

    public void SetEmptyItem() => SetHandler(nameof(StartProduceItem));

    public void SetProducingItem() => SetHandler(FinishCrafting() ? nameof(CollectProducingItem) : nameof(ExamineProducingItem));

    /// <summary>
    /// The button finds its handler by name, so the message must match a method; nameof at the
    /// callers keeps the two together when one is renamed.
    /// </summary>
    private void SetHandler(string message)
    {
        if (Button is { } b) b.ButtonUse = message;
    }

    /// <summary>Whether the finish time lies after the network time when both are known, else after the local time.</summary>
    public bool FinishCrafting()
    {
        // Without a GameManager the network time becomes MinValue, which counts as unknown.
        var network = GameManager.Instance?.pacific_time ?? DateTime.MinValue;
        if (net_finish_time != default && network != DateTime.MinValue) return net_finish_time > network;
        return local_finish_time > StoredDate.LocalNow(scene.Clock);
    }

    public void TestFunction() => scene.Log.Info("Clicked!");

    public void TryUnlock()
    {
    }

    public void StartProduceItem()
    {
    }

    public void ExamineProducingItem()
    {
    }

    public void CollectProducingItem()
    {
    }
}

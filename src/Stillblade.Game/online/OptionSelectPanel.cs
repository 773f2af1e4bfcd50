using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>The pop-up list of a selector's options; a tap on a row chooses it and closes the list as a window.</summary>
public sealed class OptionSelectPanel : Component
{
    public Template? option_ref;
    public List<GameObject> all_options = new();
    /// <summary>The scrolled content that holds the rows (top-left origin, y down).</summary>
    public GameObject? blk_parent;
    public OptionSelector? selector;
    public int index;

    /// <summary>Row pitch and the first row's centre below the content's top, world units.</summary>
    public const float RowPitch = 0.681f;
    public const float FirstRowY = -0.539f;
    public const float RowX = 2.461f;
    public const float ContentWidth = 4.88f;

    public void InitializeOptionPanel(List<string> display, int chosen, OptionSelector opener)
    {
        selector = opener;
        index = chosen;
        var template = option_ref ?? Templates.Find(MarketBuyTemplates.OptionRowName);
        var parent = blk_parent ?? gameObject;
        all_options = new List<GameObject>();
        for (var i = 0; i < display.Count && template != null; i++)
        {
            var row = template.Make(scene, parent.transform);
            row.SetActive(true);
            row.transform.localPosition = new Vector3(RowX, -RowPitch * i + FirstRowY, 0);
            var option = row.GetComponent<Option>()!;
            option.index = i;
            option.InitializeOption(display[i]);
            if (i == chosen) option.Choose();
            else option.Unchoose();
            all_options.Add(row);
        }
        var scroll = parent.GetComponentInParent<ScrollView>();
        if (scroll != null)
        {
            scroll.contentSize = new Vector2(ContentWidth, MathF.Max(0.8f * display.Count, scroll.viewportSize.Y));
            // Open with the chosen row in view.
            scroll.ScrollIntoView(new Vector2(0, RowPitch * chosen), new Vector2(ContentWidth, RowPitch + 0.2f));
        }
    }

    /// <summary>Ticks the row, greys the others and closes the pop-up.</summary>
    public void Select(int chosen)
    {
        index = chosen;
        foreach (var row in all_options)
        {
            if (!row.IsAlive() || row.GetComponent<Option>() is not { } option) continue;
            if (option.index == chosen) option.Choose();
            else option.Unchoose();
        }
        gameObject.SendMessage("CloseWindow");
    }
}

/// <summary>One row of a selector's pop-up list.</summary>
public sealed class Option : Component
{
    /// <summary>The colour of a ticked row's mark.</summary>
    public Color green = new(0.45f, 0.9f, 0.5f, 1f);
    public Renderer? tick;
    public Label? text;
    public int index;

    public static readonly Color Unticked = new(0.5f, 0.5f, 0.5f, 1f);

    public void InitializeOption(string shown)
    {
        if (text != null) text.text = shown;
    }

    public void Choose()
    {
        FadeSafeColor.Set(tick, green);
    }

    public void Unchoose()
    {
        FadeSafeColor.Set(tick, Unticked);
    }

    /// <summary>The row's tap handler: the opening selector takes this entry, then the pop-up closes.</summary>
    public void SetOption()
    {
        var panel = GetComponentInParent<OptionSelectPanel>();
        if (panel == null) return;
        if (panel.selector.IsAlive()) panel.selector!.Choose(index);
        panel.Select(index);
    }
}

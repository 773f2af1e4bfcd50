using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// A drop-down of the market's search form: a face showing the chosen entry that opens a pop-up list of its
/// options. The lists are data of the object; one of them is shown at a time, "ALL" first when <see cref="has_all"/>.
/// A choice is reported to the search form above it, which couples the selectors.
/// </summary>
public sealed class OptionSelector : Component
{
    /// <summary>The option lists hold text keys to look up, not display texts.</summary>
    public bool is_key;
    /// <summary>The displayed list starts with the text "ALL".</summary>
    public bool has_all;
    /// <summary>
    /// The selector can be used. It hides the component's own switch on purpose: a disabled selector still runs and
    /// shows, greyed out, with its collider off.
    /// </summary>
    public new bool enabled = true;
    public List<string> options = new();
    /// <summary>A second list, shown instead of the first after <see cref="InitializeOptionText2"/>; may be empty.</summary>
    public List<string> options2 = new();
    public List<string> display_options = new();
    /// <summary>Index into <see cref="display_options"/>; 0 is "ALL" when <see cref="has_all"/>.</summary>
    public int chosen_index;
    public Template? select_panel;
    public Label? chosen_title;

    /// <summary>Loads the first list: keys are main texts, or equipment texts when a second list exists.</summary>
    public void InitializeOptionText1()
    {
        var byEquipment = options2.Count > 0;
        Load(options, key => byEquipment ? Text(t => t.LoadTextEquipments(key)) : Text(t => t.LoadTextMain(key)));
    }

    /// <summary>Loads the second list: keys are item texts.</summary>
    public void InitializeOptionText2() => Load(options2, key => Text(t => t.LoadTextItem(key.ToUpperInvariant())));

    private static string Text(Func<TextManager, string> look) => TextManager.Instance is { } t ? look(t) : "";

    private void Load(List<string> list, Func<string, string> lookUp)
    {
        chosen_index = 0;
        EnableSelector();
        display_options = new List<string>();
        if (has_all) display_options.Add(Text(t => t.LoadTextMain("ALL")));
        foreach (var entry in list) display_options.Add(is_key ? lookUp(entry) : entry);
        ShowTitle();
    }

    private void ShowTitle()
    {
        if (chosen_title == null) return;
        chosen_title.text = chosen_index >= 0 && chosen_index < display_options.Count ? display_options[chosen_index] : "";
    }

    /// <summary>Takes the entry and reports it to the search form.</summary>
    public void Choose(int index)
    {
        chosen_index = index;
        ShowTitle();
        GetComponentInParent<MarketSearch>(includeInactive: true)?.OptionSelectionUpdate(this, index);
    }

    /// <summary>Back to entry 0 and disabled; the search form is not told, so nothing further is coupled.</summary>
    public void ForceChooseAll()
    {
        chosen_index = 0;
        ShowTitle();
        DisableSelector();
    }

    public void EnableSelector()
    {
        if (enabled) return;
        Tint(Color.white);
        SetCollider(true);
        enabled = true;
    }

    public void DisableSelector()
    {
        if (!enabled) return;
        Tint(ChildButton.DisabledTint);
        SetCollider(false);
        enabled = false;
    }

    public void UnlockChoice() => EnableSelector();

    /// <summary>On the pager's page in view: touchable exactly when enabled.</summary>
    public void SetInsideScreen() => SetCollider(enabled);

    public void SetOutOfScreen() => SetCollider(false);

    /// <summary>Kept for the scene data; the lists are reloaded by the two loads instead.</summary>
    public void ResetOptions()
    {
    }

    /// <summary>The tap handler: opens the pop-up list in front of the selector.</summary>
    public void StartSelect()
    {
        var template = select_panel ?? Templates.Find(MarketBuyTemplates.OptionPanelName);
        if (template == null) return;
        var panel = template.Make(scene, null);
        panel.transform.position = new Vector3(0, 0, transform.position.Z - 0.35f);
        panel.GetComponentInChildren<OptionSelectPanel>(includeInactive: true)?.InitializeOptionPanel(display_options, chosen_index, this);
    }

    /// <summary>True while a finger can open the selector.</summary>
    public bool Touchable => GetComponent<Collider>() is { enabled: true };

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider>() is { } c) c.enabled = on;
    }

    private void Tint(Color tint)
    {
        // The face, its arrow and its text grey out together; the caption above the selector is not part of it.
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) FadeSafeColor.Set(r, tint);
        FadeSafeColor.Set(chosen_title, tint);
    }
}

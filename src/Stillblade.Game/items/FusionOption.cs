using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>A row of the pet fusion list: the fields its screen fills; nothing shows one yet.</summary>
public sealed class FusionOption : Component
{
    public int tier;
    public SpriteRenderer? icon;
    public Label? item_name;
    public Template? requirement_ref;
    public List<GameObject> requirement_list = [];
    public UIShape? progress_fill;
    public Label? progress;
    public GameObject? craft_info;
    public GameObject? unlock_info;
    public Label? unlock_text;
    public SpriteRenderer? pet_icon;
    public Label? pet_level;
    public FusionRecipe? recipe;
}

/// <summary>The search field of the pet fusion list; no behaviour.</summary>
public sealed class SearchOption : Component;

/// <summary>The fusion screen's craft button; no behaviour.</summary>
public sealed class CreateFusionItem : Component;

namespace Stillblade.Game.Core;

/// <summary>A record of the pet production; nothing in the game reaches it.</summary>
public sealed class FusionRecipe : Record
{
    public Items? item;
    public int batch_no;
    public int base_production_time;
    public List<string> requirement = [];
    public int tier;

    public int GetProductionTime() => base_production_time;
}

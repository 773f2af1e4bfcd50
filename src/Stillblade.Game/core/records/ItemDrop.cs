namespace Stillblade.Game.Core;

/// <summary>One weighted item drop of a monster; the rate is in percent points.</summary>
public sealed class ItemDrop
{
    public Items? item;
    public float drop_rate;

    public ItemDrop()
    {
    }

    public ItemDrop(Items item, float drop_rate)
    {
        this.item = item;
        this.drop_rate = drop_rate;
    }
}

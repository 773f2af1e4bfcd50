namespace Stillblade.Game.Core;

/// <summary>One weighted equipment drop of a monster; the rate is in percent points.</summary>
public sealed class EquipmentDrop
{
    public Equipments? equipment;
    public float drop_rate;
}

/*
 * Gives the four elements fixed numbers, from Fire 0 to Dark 3.
 */
namespace Stillblade.Game.Core;

public enum Element
{
    Fire = 0,
    Water = 1,
    Light = 2,
    Dark = 3,
}

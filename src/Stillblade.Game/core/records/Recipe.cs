namespace Stillblade.Game.Core;

/// <summary>A crafting recipe: "ScriptableObjects/Recipes/Equipments/" + id, else "ScriptableObjects/Recipes/Items/" + id.</summary>
public sealed class Recipe : Record
{
    public enum Type
    {
        Equipment = 0,
        Item = 1,
    }

    public Type type;
    /// <summary>The crafted object's id.</summary>
    public string id = "";
    /// <summary>An item id, or "e" + an equipment id for one owned piece given up.</summary>
    public List<string> ingredients = [];
    /// <summary>The count of each item ingredient.</summary>
    public List<int> numbers = [];
}

namespace Stillblade.Game.Core;

/// <summary>A tutorial page: "ScriptableObjects/Tutorial/Tutorial" + id with its first letter upper-cased.</summary>
public sealed class Tutorial : Record
{
    public Sprite? sprite;
    /// <summary>Its upper-cased form keys the page texts.</summary>
    public string tutorial_id = "";
    public string title = "";
    public string content = "";
}

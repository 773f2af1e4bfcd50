namespace Stillblade.Game.Core;

/// <summary>An older dialogue entry: a speaker and its lines.</summary>
public sealed class Dialogue
{
    public string character_id = "";
    public List<string> sentences = [];
}

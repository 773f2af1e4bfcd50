namespace Stillblade.Game.Presentation;

/// <summary>A text label's key and its refresh from its text file.</summary>
public sealed class SetText : Component
{
    public string Textkey = "";

    public void setText()
    {
        // TODO: look the key up in its text file and show it.
    }
}

using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// Keeps a one-line label bold while its words fit the box at the smallest size, and sets it in the
/// regular face, which is narrower, when they do not. Checked again whenever the text changes.
/// </summary>
public sealed class BoldWhenItFits : Component
{
    private string? checkedText;

    protected override void LateStep()
    {
        var label = GetComponent<Label>();
        if (label == null || label.text == checkedText) return;
        checkedText = label.text;
        label.bold = true;
        if (label.box.X > 0 && label.MeasuredSize.X > label.box.X + 0.002f) label.bold = false;
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>Sprite-mask interaction and sorting order of an object tree.</summary>
public sealed class SetMaskInteration : Component
{
    /// <summary>"inside" makes every sprite of the tree, inactive ones too, visible only inside the mask.</summary>
    public void SetInteraction(string description)
    {
        // TODO: set the mask interaction of every sprite under the object.
        _ = description;
    }

    public void AllInside() => SetInteraction("inside");

    /// <summary>Sets the sorting order of the sorting group, the canvases below it and a dim sprite.</summary>
    public void SetOrder(int order)
    {
        // TODO: sorting order of the group, canvases and dim sprite.
        _ = order;
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>Sprite-mask interaction and sorting order of an object tree.</summary>
public sealed class SetMaskInteration : Component
{
    public SpriteRenderer[] sprites = [];

    /// <summary>Every sprite of the tree, inactive ones too, gets the sorting layer and order.</summary>
    public void SetMask(string mask_name, int layer)
    {
        sprites = GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        foreach (var s in sprites)
        {
            s.sortingOrder = layer;
            s.sortingLayerName = mask_name;
        }
    }

    /// <summary>"none", "inside" or "outside" for every sprite of the tree, inactive ones too ("inside" also for the active particles).</summary>
    public void SetInteraction(string description)
    {
        var mode = description switch
        {
            "none" => MaskInteraction.None,
            "inside" => MaskInteraction.VisibleInsideMask,
            "outside" => MaskInteraction.VisibleOutsideMask,
            _ => (MaskInteraction?)null,
        };
        if (mode is not { } m) return;
        sprites = GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        foreach (var s in sprites) s.maskInteraction = m;
        if (m == MaskInteraction.VisibleInsideMask)
            foreach (var p in GetComponentsInChildren<ParticleSystem>()) p.maskInteraction = m;
    }

    /// <summary>Every sprite and particle system of the object and its active descendants shows only inside masks.</summary>
    public void AllInside() => SetAll(MaskInteraction.VisibleInsideMask);

    public void AllNormal() => SetAll(MaskInteraction.None);

    private void SetAll(MaskInteraction m)
    {
        foreach (var s in GetComponentsInChildren<SpriteRenderer>()) s.maskInteraction = m;
        foreach (var p in GetComponentsInChildren<ParticleSystem>()) p.maskInteraction = m;
    }

    /// <summary>Sets the sorting order of the sorting group, the groups below it and the backdrop.</summary>
    public void SetOrder(int order)
    {
        foreach (var g in GetComponentsInChildren<SortingGroup>()) g.sortingOrder = order;
        GetComponent<Dim>()?.SetBackdropOrder(order);
    }
}

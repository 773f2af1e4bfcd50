using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The dark backdrop behind a window ("Prefabs/Main/dark_bg"): a separate root object 0.05 units behind the window
/// that takes the touches meant for what lies behind it. At most one per window at a time.
/// </summary>
public sealed class Dim : Component
{
    public const string BackdropTemplate = "Prefabs/Main/dark_bg";

    /// <summary>The backdrop template, found once.</summary>
    [NotCopied] public Template? dim_ref;
    /// <summary>The backdrop made for this object.</summary>
    [NotCopied] public GameObject? instance;

    /// <summary>Shows the backdrop 0.05 units behind the object and fades it in; a second call fades the same one in again.</summary>
    public void StartDim()
    {
        dim_ref ??= Templates.Find(BackdropTemplate);
        if (!instance.IsAlive())
        {
            if (dim_ref == null)
            {
                scene.Log.Warn("no backdrop template " + BackdropTemplate);
                return;
            }
            var p = transform.position;
            instance = dim_ref.Make(scene, null, new Vector3(p.X, p.Y, p.Z + 0.05f));
            SetLayer();
        }
        instance!.GetComponent<FadeControl>()?.StartFadeIn();
    }

    /// <summary>Places the backdrop behind the window where it stands now.</summary>
    public void AdjustDim()
    {
        if (!instance.IsAlive()) return;
        var p = transform.position;
        instance!.transform.position = new Vector3(p.X, p.Y, p.Z + 0.05f);
    }

    /// <summary>Gives the backdrop the sorting order of the window's sorting group.</summary>
    public void SetLayer()
    {
        if (!instance.IsAlive() || GetComponent<SortingGroup>() is not { } group) return;
        SetBackdropOrder(group.sortingOrder);
    }

    internal void SetBackdropOrder(int order)
    {
        if (!instance.IsAlive()) return;
        foreach (var r in instance!.GetComponents<Renderer>()) r.sortingOrder = order;
    }

    // A window removed without closing (its battle or screen went with it) takes its backdrop along, or the dark sheet
    // would stay over the next screen and take every touch.
    protected override void Removed() => RemoveDim();

    /// <summary>Lets touches through at once, fades the backdrop out and removes it after 0.5 s of real time.</summary>
    public void RemoveDim()
    {
        if (!instance.IsAlive()) return;
        var backdrop = instance!;
        instance = null;
        if (backdrop.GetComponent<Collider>() is { } c) c.enabled = false;
        if (backdrop.GetComponent<UIRect>() is { } rect) rect.enabled = false;
        backdrop.GetComponent<FadeControl>()?.StartFadeOut();
        if (GameManager.Instance is { } hub) hub.UDestroy(backdrop, 0.5f);
        else scene.Destroy(backdrop, 0.5f, realTime: true);
    }
}

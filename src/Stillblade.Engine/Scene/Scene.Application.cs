using Stillblade.Engine.Hosting;

namespace Stillblade.Engine;

public sealed partial class Scene
{
    private bool quitDelivered;

    /// <summary>
    /// Passes a window event to every created component of every active object, in hierarchy order.
    /// Minimise and restore are pause and resume; losing focus also cancels a held touch.
    /// </summary>
    public void Deliver(HostEvent e)
    {
        using var _ = MakeCurrent();
        if (e == HostEvent.FocusLost) Input.Feed(Input.PointerKind.Cancel, 0, 0);
        foreach (var c in Listeners())
        {
            switch (e)
            {
                case HostEvent.Paused: Invoke(c, static x => x.ApplicationPause(true), "pause"); break;
                case HostEvent.Resumed: Invoke(c, static x => x.ApplicationPause(false), "resume"); break;
                case HostEvent.FocusGained: Invoke(c, static x => x.ApplicationFocus(true), "focus gained"); break;
                case HostEvent.FocusLost: Invoke(c, static x => x.ApplicationFocus(false), "focus lost"); break;
            }
        }
    }

    /// <summary>The window is closing: quit goes to every listener once, before anything is torn down.</summary>
    public void DeliverQuit()
    {
        if (quitDelivered) return;
        quitDelivered = true;
        using var _ = MakeCurrent();
        foreach (var c in Listeners()) Invoke(c, static x => x.ApplicationQuit(), "quit");
    }

    private List<Component> Listeners()
    {
        var list = new List<Component>();
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants(includeInactive: false))
                foreach (var c in o.components)
                    if (c.created && !c.removed && !o.destroyed) list.Add(c);
        return list;
    }
}

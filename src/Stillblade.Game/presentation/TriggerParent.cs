namespace Stillblade.Game.Presentation;

/// <summary>Sends the message named by <see cref="usage"/> to its parent; used from animations.</summary>
public sealed class TriggerParent : Component
{
    public string usage = "";

    public void Trigger()
    {
        transform.parent?.gameObject.SendMessage(usage);
    }
}

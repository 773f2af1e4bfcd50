namespace Stillblade.Game.Presentation;

/// <summary>Sends the message named by <see cref="usage"/> to its parent; used from animations.</summary>
public sealed class TriggerParent : Component
{
    public string usage = "";

    public void Trigger()
    {
        if (usage.Length > 0) transform.parent?.gameObject.SendMessage(usage);
    }
}

using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Where the toast stands: near the top, in front of the windows.</summary>
    public static readonly Vector3 ToastPosition = new(0, 3, -22.9f);

    /// <summary>The height between two stacked notices.</summary>
    public const float NoticeSpacing = 0.79f;

    /// <summary>A toast with the message in italics and the sound "notification"; stays 2 s of real time. Toasts do not queue.</summary>
    public void Notification(string message)
    {
        PlaySoundEffectUnscaled("notification");
        StartRoutine(ToastRoutine(message));
    }

    private System.Collections.IEnumerator ToastRoutine(string message)
    {
        var toast = Make(notification);
        if (toast == null) yield break;
        if (toast.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.text = "<i>" + message + "</i>";
        toast.GetComponent<FadeControl>()?.StartFadeIn();
        // In front of every open window, however many are stacked.
        opened_window.RemoveAll(w => !w.IsAlive());
        var z = WindowStack.FrontZ(opened_window, ToastPosition.Z) - 0.5f;
        toast.transform.localPosition = new Vector3(ToastPosition.X, ToastPosition.Y, Math.Min(ToastPosition.Z, z));
        toast.GetComponent<MoveTo>()?.ReplayMotion();
        yield return Wait.RealSeconds(2);
        if (!toast.IsAlive()) yield break;
        toast.GetComponent<FadeControl>()?.StartFadeOut();
        toast.GetComponent<MoveTo>()?.ReverseMotion();
        UDestroy(toast, 0.5f);
    }

    /// <summary>A stacked item notice.</summary>
    public void ItemNotification(Items item, int quantity) => StackNotice(item_noti, n => n.InitializeNoti(item, quantity));

    /// <summary>A stacked equipment notice.</summary>
    public void ItemNotification(CustomEquipments piece, int quantity) => StackNotice(item_noti, n => n.InitializeNoti(piece, quantity));

    public void QuestItemNotification(Items item, string quest_id) => StackNotice(quest_item_noti, n => n.InitializeQuestNoti(item, quest_id));

    /// <summary>The hunt-progress notice, at the front of the stacked notices.</summary>
    public void QuestMonsterNotification(Monster2 monster, string quest_id) => StackNotice(quest_monster_noti, n => n.InitializeQuestNoti(monster, quest_id));

    public void GemNotification(int amount) => StackNotice(item_noti, n => n.InitializeGemNoti(amount));

    public void SkillPointNotification(int amount) => StackNotice(item_noti, n => n.InitializeSPNoti(amount));

    /// <summary>Creates a notice under the notice parent, initialises it, puts it first and moves every notice to its place.</summary>
    private void StackNotice(Template? template, Action<ItemNotification> initialise)
    {
        var notice = Make(template, item_noti_parent);
        if (notice == null) return;
        var component = notice.GetComponentInChildren<ItemNotification>(includeInactive: true);
        if (component != null) initialise(component);
        item_noti_list.RemoveAll(n => !n.IsAlive());
        // A quest notice that found nothing to show has removed itself; it takes no place in the stack.
        if (component is not { dropped: true }) item_noti_list.Insert(0, notice);
        RestackNotices();
    }

    /// <summary>The newest notice at y 0, each older one 0.79 higher.</summary>
    public void RestackNotices()
    {
        for (var i = 0; i < item_noti_list.Count; i++)
        {
            var notice = item_noti_list[i];
            if (!notice.IsAlive()) continue;
            var destination = new Vector2(0, NoticeSpacing * i);
            if (notice.GetComponent<MoveTo>() is { } move)
            {
                move.destination = destination;
                move.ReplayMotion();
            }
            else notice.transform.localPosition = new Vector3(destination, notice.transform.localPosition.Z);
        }
    }
}

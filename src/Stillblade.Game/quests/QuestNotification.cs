using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The new-quest and finished-quest banner; the newest one is published and only it takes taps.</summary>
public sealed class QuestNotification : Component
{
    public static QuestNotification? Instance => Scene.CurrentOrNull?.Published<QuestNotification>();

    public Quest? quest;
    public Label? title;
    private Quest? shown;

    protected override void Created()
    {
        if (Instance is { } older && older.GetComponent<Collider>() is { } c) c.enabled = false;
        scene.Publish(this);
        if (GetComponent<MoveTo>() is { } motion)
        {
            var diff = CameraRatio.Instance?.height_diff ?? 0f;
            // The slide's ends are places on the screen; under a parent they are taken from its position.
            var parent = transform.parent?.position ?? Vector3.Zero;
            var shift = new Vector2(-parent.X, diff - parent.Y);
            motion.startPosition += shift;
            motion.destination += shift;
        }
        StartRoutine(Slide());
    }

    /// <summary>Sets the quest the banner announces.</summary>
    public void SetQuest(Quest q) => quest = q;

    protected override void Step()
    {
        // The hub sets the quest right after creating the banner; its title follows.
        if (quest == null || ReferenceEquals(quest, shown) || title == null) return;
        shown = quest;
        title.text = "<b><i>" + QuestPane.QuestTitle(QuestPane.TitleKey(quest)) + "</i></b>";
    }

    private IEnumerator Slide()
    {
        var motion = GetComponent<MoveTo>();
        if (motion != null)
        {
            transform.localPosition = new Vector3(motion.startPosition.X, motion.startPosition.Y, transform.localPosition.Z);
            motion.ReplayStartEndMotion();
        }
        yield return Wait.RealSeconds(3.5);
        motion?.ReverseMotion();
        yield return Wait.RealSeconds(2);
        scene.Destroy(gameObject);
    }

    /// <summary>A tap on the banner opens its quest in the log.</summary>
    public void OpenQuest() => GameManager.Instance?.OpenCompletedQuest();

    protected override void Removed() => scene.Unpublish(this);
}

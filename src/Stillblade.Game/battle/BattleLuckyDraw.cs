namespace Stillblade.Game.Battle;

/// <summary>The room's waiting prize wheel.</summary>
public sealed class BattleLuckyDraw : Component
{
    public static BattleLuckyDraw? Instance => Scene.CurrentOrNull?.Published<BattleLuckyDraw>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void OpenDetail()
    {
        // TODO: open the prize wheel.
    }
}

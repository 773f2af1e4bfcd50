/*
 * Tests two small rules that read the saved preferences: whether the device vibrates, and whether
 * the shop badge shows. Both need just a bare TestScene, with no hub or player.
 */
using Stillblade.Game.Platform;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class RewardRulesTests
{
    /// <summary>
    /// Keeps the lengths of single vibrations. Pattern and cancel calls are ignored because the
    /// test does not use them.
    /// </summary>
    private sealed class CountingVibrator : IVibrator
    {
        public List<long> Calls { get; } = [];
        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
        public void Vibrate(long[] pattern, int repeat) { }
        public void Cancel() { }
    }

    /// <summary>
    /// A missing setting counts as on and so does 1; other stored numbers, such as 0 and 2, turn
    /// vibration off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Vibration_is_on_unless_the_haptic_setting_says_otherwise(int? haptic, bool vibrates)
    {
        using var t = new TestScene();
        if (haptic is { } h) t.Scene.Prefs.SetInt("Haptic", h);
        var device = new CountingVibrator();
        var vibration = t.Add<Vibration>();
        vibration.vibrator = device;
        vibration.VibrateSecond(25);
        Assert.Equal(vibrates ? [25L] : [], device.Calls);
    }

    /// <summary>
    /// Three of the four marks are not enough: the badge stays until GrowthDraw is stored too. The
    /// goddess page is marked from the start, so the result does not hang on its quest.
    /// </summary>
    [Fact]
    public void Shop_badge_shows_until_every_promotion_page_was_opened()
    {
        using var t = new TestScene();
        Assert.True(PerksPanel.HasChestNoti());
        foreach (var page in (string[])["GoddessShop", "BeginnerDraw", "ForgeDraw"]) t.Scene.Prefs.SetInt(page, 1);
        Assert.True(PerksPanel.HasChestNoti());
        t.Scene.Prefs.SetInt("GrowthDraw", 1);
        Assert.False(PerksPanel.HasChestNoti());
    }
}

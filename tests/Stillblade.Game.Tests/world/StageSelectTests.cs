using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class StageSelectTests
{
    [Theory]
    // stage, current stage, cost
    [InlineData(7, 12, 4)]
    [InlineData(2, 12, 3)]
    [InlineData(5, 12, 5)]
    [InlineData(10, 12, 5)]
    [InlineData(12, 12, 5)]
    [InlineData(1, 30, 3)]
    [InlineData(7, 7, 5)]
    public void The_entry_cost_falls_by_one_per_area_back_never_below_three_and_the_fifth_stage_costs_five(int stage, int current, int cost) =>
        Assert.Equal(cost, StageSelect.EnergyCost(stage, current));

    [Theory]
    [InlineData(5.25f, "5", "02:15", 0.25f)]
    [InlineData(19.999f, "19", "00:00", 0.95f)]
    [InlineData(0.5f, "0", "01:30", 0f)]
    [InlineData(20f, "20", "03:00", 1f)]
    public void The_energy_panel_shows_whole_points_the_time_to_the_next_and_a_fill_of_whole_points(float e, string text, string timer, float fill)
    {
        Assert.Equal(text, StageSelect.EnergyText(e));
        Assert.Equal(timer, StageSelect.TimerText(e));
        Assert.Equal(fill, StageSelect.FillOf(e), 4);
    }

    [Fact]
    public void Numerals_and_the_icon_of_each_stage_is_its_boss_in_the_directors_numbering()
    {
        Assert.Equal(["I", "II", "III", "IV", "V", "??", "??"], new[] { 1, 2, 3, 4, 5, 0, 6 }.Select(StageSelect.RomanNumber));
        // Stage s shows monster s + ((s - 1) div 5) x 4 + 4, an index one lower.
        Assert.Equal([4, 8, 13, 17], new[] { 1, 5, 6, 10 }.Select(StageSelect.IconIndex));
    }

    private sealed class ScreenRig : IDisposable
    {
        private readonly TestScene t = new();

        public ScreenRig(int current_stage, float energy = 20f)
        {
            Templates.Register(typeof(StageSelect).Assembly);
            for (var a = 1; a <= 2; a++)
                t.Write($"ScriptableObjects/Stage/Stage0{a}.yaml", $"$type: GameStage\nstage_id: \"{a}\"\nstage_name: \"{a}\"\n");
            t.Write("Text/en/stage.txt", "1=Whispering Wood\n2=Amber Dunes\n");
            Hub = t.Add<GameManager>("Hub");
            t.Add<TextManager>("Text");
            Player = t.Add<Player>("Player");
            Player.data.current_stage = current_stage;
            Player.data.ChangeEnergy(energy - Player.data.GetEnergy());
            Player.stat.health = Player.stat.max_health = 100;
            Scene.Step();
            var shell = new GameObject(Scene, "Screen");
            StageTemplates.BattleScreen(shell);
            Screen = shell.GetComponent<StageSelect>()!;
            Scene.Step();
        }

        public Scene Scene => t.Scene;
        public GameManager Hub { get; }
        public Player Player { get; }
        public StageSelect Screen { get; }

        /// <summary>Errors the test provokes on purpose, such as a battle entered with no battle director here.</summary>
        public int ExpectedErrors { set => t.ExpectedErrors = value; }

        public StageMonsterIcon Icon(int j) => Screen.sub_stage[j - 1].GetComponent<StageMonsterIcon>()!;

        public void Dispose() => t.Dispose();
    }

    private static void Steps(ScreenRig rig, int n)
    {
        for (var i = 0; i < n; i++) rig.Scene.Step();
    }

    [Fact]
    public void The_screen_opens_on_the_area_and_stage_of_the_current_stage_with_later_stages_locked()
    {
        using var rig = new ScreenRig(current_stage: 7);
        var s = rig.Screen;
        Assert.Equal(1, s.focused_stage_no);
        Assert.Equal(2, s.selected_stage);
        Assert.Equal([false, false, true, true, true], Enumerable.Range(1, 5).Select(j => rig.Icon(j).locked));
        Assert.Equal(Color.black, rig.Icon(3).picture!.color);
        Assert.Equal("5", s.enter_energy!.text);
        Assert.Equal(39.14f, s.clock!.nowDegree, 3);
        Assert.True(s.previous_button!.activeSelf);
        Assert.False(s.next_button!.activeSelf);
        Assert.Equal("AMBER DUNES II", s.stage_name!.text);
    }

    [Fact]
    public void With_every_stage_cleared_the_last_area_opens_on_its_fifth_stage_and_a_locked_area_has_no_dial_and_no_enter()
    {
        using (var rig = new ScreenRig(current_stage: 99))
        {
            Assert.Equal(rig.Screen.all_stages.Count - 1, rig.Screen.focused_stage_no);
            Assert.Equal(5, rig.Screen.selected_stage);
        }
        using (var rig = new ScreenRig(current_stage: 3))
        {
            rig.Screen.NextStage();
            Assert.False(rig.Screen.clock!.gameObject.activeSelf);
            Assert.False(rig.Screen.EnterEnabled);
            rig.Screen.EnterStage();
            Assert.False(rig.Screen.entering);
            rig.Screen.PreviousStage();
            Assert.True(rig.Screen.EnterEnabled);
            Assert.Equal(1, rig.Screen.selected_stage);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Short_of_energy_the_entry_waits_on_the_top_up_and_goes_on_only_when_it_gave_energy(bool buys)
    {
        using var rig = new ScreenRig(current_stage: 2, energy: 3f);
        rig.Player.data.AddEventFlag("no_equipment_hint");
        rig.Player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, BuyEnergy.GemPrice);
        rig.Screen.EnterStage();
        Steps(rig, 5);
        // The hub opened the top-up window, and the entry waits on it.
        var topUp = BuyEnergy.Instance;
        Assert.NotNull(topUp);
        Assert.True(rig.Screen.entering);
        // Taps on another stage are ignored while the entry waits; the stage was fixed with its price.
        rig.Screen.Select(1);
        Assert.Equal(2, rig.Screen.selected_stage);
        Assert.Equal(2, rig.Screen.entering_stage);
        // The gem offer pays and closes the window itself; otherwise the player closes it by its close button.
        if (buys) topUp.GemBuyEnergy();
        else topUp.GetComponent<GeneralWindow>()!.CloseWindow();
        for (var i = 0; i < 60 && topUp.IsAlive(); i++) rig.Scene.Step();
        Assert.False(topUp.IsAlive(), "the top-up window stayed open");
        Steps(rig, 2);
        Assert.Equal(buys ? 0 : BuyEnergy.GemPrice, rig.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        // Bought: 3 + 20 held, less the stage's 5.
        Assert.Equal(buys ? 18f : 3f, rig.Player.data.GetEnergy(), 1);
        Assert.Equal(buys, rig.Screen.entering);
        Assert.Equal(buys, rig.Screen.entry_shield!.activeSelf);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void Health_at_sixty_percent_or_less_offers_the_heal_before_paying(int health, bool offered)
    {
        using var rig = new ScreenRig(current_stage: 1);
        rig.Player.data.AddEventFlag("no_equipment_hint");
        rig.Player.stat.health = health;
        rig.Screen.EnterStage();
        Steps(rig, 2);
        var heal = rig.Scene.FindFirst<FullHealWindow>();
        Assert.Equal(offered, heal != null);
        Assert.Equal(offered ? 20f : 15f, rig.Player.data.GetEnergy(), 1);
        if (heal != null)
        {
            rig.Scene.Destroy(heal.gameObject);
            Steps(rig, 2);
            Assert.Equal(15f, rig.Player.data.GetEnergy(), 1);
        }
    }

    [Fact]
    public void A_newbie_first_gets_the_equipment_hint_and_enters_on_the_next_tap()
    {
        using var rig = new ScreenRig(current_stage: 1);
        Assert.True(StageSelect.IsNewbie(rig.Player.data));
        rig.Screen.EnterStage();
        Steps(rig, 3);
        Assert.True(rig.Player.data.EventFlagsContains("no_equipment_hint"));
        Assert.Equal(20f, rig.Player.data.GetEnergy(), 3);
        Assert.False(rig.Screen.entering);
        rig.Screen.EnterStage();
        Steps(rig, 2);
        Assert.Equal(15f, rig.Player.data.GetEnergy(), 1);
    }

    public enum Cut { Hint, TopUp, Heal, Paid, Entered }

    /// <summary>
    /// The screen is hidden at each moment of an entry (another screen taking over, a battle or challenge starting
    /// elsewhere): the entry ends there, the screen takes taps again when shown, and energy taken for a battle that was
    /// not entered comes back, once. Once the battle is entered the energy stays spent.
    /// </summary>
    [Theory]
    [InlineData(Cut.Hint, 20f)]
    [InlineData(Cut.TopUp, 3f)]
    [InlineData(Cut.Heal, 20f)]
    [InlineData(Cut.Paid, 20f)]
    [InlineData(Cut.Entered, 15f)]
    public void An_entry_cut_short_by_hiding_the_screen_leaves_it_live_and_gives_back_the_energy_once(Cut when, float energy)
    {
        using var rig = new ScreenRig(current_stage: 2, energy: when == Cut.TopUp ? 3f : 20f);
        var s = rig.Screen;
        if (when != Cut.Hint) rig.Player.data.AddEventFlag("no_equipment_hint");
        if (when == Cut.Heal) rig.Player.stat.health = 50;
        s.EnterStage();
        // The hint ends as soon as no dialogue is up, so it is cut in the frame of the tap.
        Steps(rig, when switch { Cut.Hint => 0, Cut.Entered => 60, _ => 5 });
        // This scene has no battle director to take the entered battle over.
        if (when == Cut.Entered) rig.ExpectedErrors = 1;
        Assert.Equal(when != Cut.Entered, s.entering);
        if (when == Cut.TopUp) Assert.NotNull(BuyEnergy.Instance);
        if (when == Cut.Heal) Assert.NotNull(rig.Scene.FindFirst<FullHealWindow>());
        if (when == Cut.Paid) Assert.True(s.entry_shield!.activeSelf);

        for (var round = 0; round < 2; round++)
        {
            s.gameObject.SetActive(false);
            Steps(rig, 60);
            Assert.False(s.entering);
            Assert.Equal(energy, rig.Player.data.GetEnergy(), 2);
            s.gameObject.SetActive(true);
            Steps(rig, 2);
            Assert.True(s.EnterEnabled, "the enter button stayed dead");
            Assert.False(s.entry_shield!.activeSelf, "the shield still swallows every touch");
        }
        // The icons take taps again, and the next entry pays and shields as the first did.
        s.Select(1);
        Assert.Equal(1, s.selected_stage);
        if (when is Cut.TopUp or Cut.Hint) return;
        rig.Player.stat.health = 100;
        s.EnterStage();
        Steps(rig, 5);
        Assert.True(s.entry_shield!.activeInHierarchy);
        Assert.Equal(energy - 5f, rig.Player.data.GetEnergy(), 2);
    }

    [Fact]
    public void A_screen_removed_while_a_paid_entry_waits_gives_the_energy_back_once()
    {
        using var rig = new ScreenRig(current_stage: 2, energy: 5f);
        rig.Player.data.AddEventFlag("no_equipment_hint");
        rig.Screen.EnterStage();
        Steps(rig, 5);
        // Five of five taken: the store is left at its floor, a sliver above nothing.
        Assert.True(rig.Player.data.GetEnergy() < 0.01f);
        rig.Scene.Destroy(rig.Screen.gameObject);
        Steps(rig, 60);
        Assert.False(rig.Screen.IsAlive());
        Assert.Equal(5f, rig.Player.data.GetEnergy(), 4);
    }
}

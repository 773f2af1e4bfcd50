/*
 * Pins down how a player record stores, guards and repairs its values. Each record gets a
 * FakeHost, which supplies the clock, device culture and item types and counts the saves, screen
 * refreshes and effects the record asks for. Tests reach private fields through Private to plant
 * old, missing or malformed values, then read them back through the public getters. Several
 * getters also write: they fill in or repair the stored value, so the order of calls within a test
 * matters.
 */
using System.Globalization;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class PlayerDataTests
{
    private readonly FakeHost _host = new();

    /// <summary>
    /// The host is shared within one test, so its counters add up over all calls made there. xUnit
    /// builds a new class instance for each test case, which starts them at zero again.
    /// </summary>
    private PlayerData NewRecord() => new() { Host = _host };

    [Fact]
    public void An_older_stream_without_the_newer_members_reads_as_an_older_record()
    {
        // A record from before the guarded counters: plain gold 500, and nothing after the name.
        var older = new ClassCodec<PlayerData>("PlayerData", () => new PlayerData(), PlayerData.Codec.Fields.Take(5).ToArray());
        // The old layout is made by writing with a codec cut to the first five fields, while the
        // reading below goes through the present format. Members after the cut are absent from the
        // stream and must come back with their defaults.
        var stored = new PlayerData();
        Private.Set(stored, "gold", 500);
        using var buffer = new MemoryStream();
        var raw = new NrbfWriter(buffer, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(stored, older);
        raw.End();

        var data = SaveRecordFormat.Read(buffer.ToArray()).Data!;
        data.Host = _host;

        Assert.Equal(500, data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        // A change of 0 goes through the whole read and write of the counter, so the plain 500
        // must survive being stored in the guarded form.
        data.ChangeEncryptedValue("gold", 0);
        Assert.Equal(500, data.GetEncryptedValue("gold"));
        Assert.Equal(1, data.GetEncryptedValue(PlayerData.EncrytedDataType.Level));
        Assert.Equal((220, 60, 1, 2, 2), (data.health, data.mana, data.current_stage, data.current_room_x, data.current_room_y));
        Assert.Equal(PlayerData.StageCount, data.stages.Length);
        Assert.Empty(data.equiped);
        Assert.Equal(20f, data.GetEnergy());
        Assert.Null(data.GetBattleData());
    }

    [Fact]
    public void Guarded_counters_start_at_zero_and_level_one_and_never_read_negative()
    {
        var data = NewRecord();
        Assert.Equal((0, 0, 0, 1), (data.GetEncryptedValue("gold"), data.GetEncryptedValue("diamond"),
            data.GetEncryptedValue("skill_points"), data.GetEncryptedValue("level")));

        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 20);
        // 20 - 50 leaves -30, which reads as 0. The gain of 7 that follows therefore gives 7 and
        // not -23.
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, -50);

        Assert.Equal(0, data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        // The stored value went below zero; a later gain starts from the value read.
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 7);
        Assert.Equal(7, data.GetEncryptedValue("gold"));

        // A gain past the counter's range stops at its top rather than wrapping round to nothing.
        data.SetEncryptedValue("gold", int.MaxValue - 5);
        data.ChangeEncryptedValue("gold", 10);
        Assert.Equal(int.MaxValue, data.GetEncryptedValue("gold"));
    }

    [Fact]
    public void Changing_gems_refreshes_the_main_screen_and_spending_plays_the_gem_effect()
    {
        var data = NewRecord();
        // Gaining gems refreshes the screen without the effect; spending them does both, which is
        // why the second pair is (2, 1).
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, 10);
        Assert.Equal((1, 0), (_host.MainUiRefreshes, _host.GemEffects));

        data.ChangeEncryptedValue("diamond", -10);
        Assert.Equal((2, 1), (_host.MainUiRefreshes, _host.GemEffects));

        data.ChangeEncryptedValue("gem", 5); // the item id, not a counter key
        // Unknown keys are ignored without an exception: the refresh count stays at 2 and the gem
        // counter at 0. An undefined enum value likewise reads as 0.
        data.SetEncryptedValue("gems", 5);
        Assert.Equal((2, 0), (_host.MainUiRefreshes, data.GetEncryptedValue("diamond")));
        Assert.Equal(0, data.GetEncryptedValue((PlayerData.EncrytedDataType)9));
    }

    [Fact]
    public void A_tournament_score_that_disagrees_with_the_players_check_copy_is_repaired()
    {
        var data = NewRecord();
        Assert.Equal(0, data.GetTournamentScore());
        data.SetTournamentScore(40);
        Assert.Equal(40, _host.TournamentScoreCheck);

        // The host's copy wins over the record. Clearing it afterwards shows that 55 was written
        // into the record, since with no copy to compare the stored score is returned as it is.
        _host.TournamentScoreCheck = 55;

        Assert.Equal(55, data.GetTournamentScore());
        _host.TournamentScoreCheck = null;
        Assert.Equal(55, data.GetTournamentScore());
    }

    /// <summary>
    /// Energy stays between 1/720 and 21. The floor lies above zero because a stored 0 reads as a
    /// full 20, so spending everything must not leave 0. The cap shows in 19.5 + 2 = 21.5, cut to
    /// 21. The half-point gains in these rows do not save, while the spending and the gain of 2 do.
    /// </summary>
    [Theory]
    [InlineData(5f, -30f, 1f / 720f, true)]
    [InlineData(20.8f, 0.5f, 21f, false)]
    [InlineData(10.2f, 0.5f, 10.7f, false)]
    [InlineData(0f, -1f, 19f, true)] // a stored 0 reads as 20
    [InlineData(19.5f, 2f, 21f, true)]
    public void Energy_changes(float stored, float change, float expected, bool saves)
    {
        var data = NewRecord();
        Private.Set(data, "energy", stored);

        data.ChangeEnergy(change);

        Assert.Equal(expected, data.GetEnergy(), 5);
        Assert.Equal(saves ? 1 : 0, _host.Saves);
        if (saves)
        {
            // The status is the time of the change and the new energy, joined by a comma. The
            // number is read with the invariant culture, since a decimal comma would break the
            // split.
            var parts = data.GetEnergyLastChangeStatus().Split(',');
            Assert.Equal(_host.Time.GetUtcNow().UtcDateTime, StoredDate.FromText(parts[0]).ToUniversalTime());
            Assert.Equal(expected, float.Parse(parts[1], CultureInfo.InvariantCulture), 5);
        }
    }

    [Fact]
    public void A_missing_energy_status_starts_full()
    {
        var data = NewRecord();
        Private.Set(data, "energy", 3f);
        // This getter has a side effect: finding no status, it writes a full one and raises the
        // stored energy from 3 to 20, without asking the host to save. It has to run before
        // GetEnergy for the next check to hold.
        Assert.EndsWith(",20", data.GetEnergyLastChangeStatus());
        Assert.Equal(20f, data.GetEnergy());
        Assert.Equal(0, _host.Saves);
    }

    [Fact]
    public void Abilities_are_found_by_name_and_a_malformed_status_resets()
    {
        var data = NewRecord();
        // Entries are name:level texts. Reading skips the unreadable hit:x and takes hit:2,
        // whereas setting overwrites the first entry with that name, readable or not, and leaves
        // later duplicates in place. A name not yet listed is added at the end.
        Private.Set(data, "abilities", new List<string> { "strength:3", "hit:x", "hit:2" });
        Assert.Equal(2, data.GetAbilityLevel("hit"));
        Assert.Equal(0, data.GetAbilityLevel("guard"));

        data.SetAbilityLevel("hit", 5);
        data.SetAbilityLevel("guard", 1);
        Assert.Equal(["strength:3", "hit:5", "hit:2", "guard:1"], (List<string>)Private.Get(data, "abilities")!);

        Assert.False(data.AbilityStatusCheck());
        Assert.Equal(0, data.GetAbilityTotalLevel());
        // The status holds total level and total cost, in that order. Three parts are not a valid
        // status, so the next read returns 0 and stores 0,0.
        data.OverwriteAbilityStatus("12,340");
        Assert.Equal((12, 340), (data.GetAbilityTotalLevel(), data.GetAbilityTotalCost()));
        data.OverwriteAbilityStatus("12,340,1");
        Assert.Equal(0, data.GetAbilityTotalCost());
        Assert.Equal("0,0", Private.Get(data, "ability_upgrade_status"));
    }

    /// <summary>
    /// Mainland and Hans cultures give zh_cn and other Chinese ones zh. Elsewhere the region is
    /// dropped, as in fr-CA to fr, and an unsupported language such as pt-BR falls back to en.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "zh_cn")]
    [InlineData("zh-Hans-HK", "zh_cn")]
    [InlineData("zh-TW", "zh")]
    [InlineData("zh", "zh")]
    [InlineData("fr-CA", "fr")]
    [InlineData("ja-JP", "ja")]
    [InlineData("th", "th")]
    [InlineData("pt-BR", "en")]
    public void The_language_comes_from_the_device_once(string culture, string expected)
    {
        _host.DeviceCulture = CultureInfo.GetCultureInfo(culture);
        var data = NewRecord();
        Assert.Equal(expected, data.GetLanguage());
        // The first answer is kept in the record, so a later change of the device culture has no
        // effect.
        _host.DeviceCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(expected, data.GetLanguage());
    }

    [Fact]
    public void Values_missing_from_a_record_are_filled_on_first_access_and_kept()
    {
        var data = NewRecord();
        // The same instance must come back, otherwise changes made to the returned quests would be
        // lost.
        Assert.Same(data.GetOngoingQuests(), data.GetOngoingQuests());
        Assert.Equal((5, 5, 3, ""), (data.GetMaxSaleSlot(), data.GetAdEnergyTime(), data.GetAdGoldChance(), data.GetUserID()));
        Assert.Equal(DateTime.MinValue, data.GetBonusExpireTime());
        Assert.Equal(DateTime.MinValue, data.GetJoinTournamentDate());
        Assert.Equal(["a", "b", "c", "d"], data.GetGoddessShop());
        // Text that is not a number counts as missing and gives the default of 5.
        Private.Set(data, "ad_energy", "x");
        Assert.Equal(5, data.GetAdEnergyTime());
        data.SetAdGoldChance(1);
        Assert.Equal(1, data.GetAdGoldChance());
        var joined = new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);
        data.SetJoinTournamentDate(joined);
        // DateTime equality compares ticks and ignores the kind, so this checks the clock reading
        // alone.
        Assert.Equal(joined, data.GetJoinTournamentDate());
    }

    [Fact]
    public void Flags_sale_records_and_the_daily_record()
    {
        var data = NewRecord();
        Assert.False(data.EventFlagsContains("die"));
        Assert.Equal("", data.GetUnsyncInviteCodeFlag());
        data.AddEventFlag("die");
        // The flag is added twice and removed once, yet must be gone afterwards.
        data.AddEventFlag("die");
        data.AddEventFlag("offline_invite:Ab3dE9");
        Assert.Equal("offline_invite:Ab3dE9", data.GetUnsyncInviteCodeFlag());
        data.RemoveEventFlag("die");
        Assert.False(data.EventFlagsContains("die"));

        data.RemoveSaleRecord("403,u1");
        Assert.Contains("No such entry!", _host.Lines);

        data.SetDailyRewardRecord(["yN", "NN", "NN", "NN", "NN", "NN", "NN"]);
        // Days run from 0 to 6, so index 7 is ignored and does not throw; index 0 replaces yN with
        // YN.
        data.SetDailyRewardRecord(7, "YY");
        data.SetDailyRewardRecord(0, "YN");
        Assert.Equal(["YN", "NN", "NN", "NN", "NN", "NN", "NN"], data.GetDailyRewardRecord());
    }

    [Fact]
    public void Invite_codes_and_filtered_inventory()
    {
        // A fixed seed makes the generated code the same on each run.
        var code = PlayerData.GenerateInviteCode(new Random(3));
        Assert.Matches("^[A-Za-z0-9]{6}$", code);

        var data = NewRecord();
        data.item_inventory["603"] = 2;
        data.item_inventory["419"] = 1;
        data.item_inventory["601"] = 5;
        _host.ItemTypes["603"] = "Potions";
        _host.ItemTypes["601"] = "Potions";
        _host.ItemTypes["419"] = "Remnant";
        // The order is that of insertion, 603 before 601, and not that of the ids.
        Assert.Equal(["603", "601"], data.FilteredInventory("Potions").Keys);
    }
}

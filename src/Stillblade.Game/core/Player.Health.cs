namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>The running death sequence, so that one death runs it once.</summary>
    private Routine? death_routine;

    /// <summary>EXP needed to leave the present level: trunc(270 L² - 342 L + 396) in single precision.</summary>
    public int max_exp() => MaxExp(data.GetEncryptedValue(PlayerData.EncrytedDataType.Level));

    public static int MaxExp(int level)
    {
        float l = level;
        return (int)(270f * l * l - (342 * level) + 396f);
    }

    /// <summary>Adds EXP and levels up as often as the next level is reached; the notice waits for no blessing machine. No save.</summary>
    public void GainEXP(int amount)
    {
        // A gain beyond the counter's range stops at its top rather than wrapping to a negative total.
        data.exp = (int)Math.Clamp((long)data.exp + amount, 0, int.MaxValue);
        var startLevel = stat.level;
        var leveled = false;
        // A level whose requirement is 0 or less would never stop; the formula keeps it above 0 for every level.
        while (data.exp >= max_exp() && max_exp() > 0)
        {
            LevelUp();
            leveled = true;
        }
        var endLevel = stat.level;
        if (leveled && gameObject.IsAlive()) StartRoutine(ShowLevelUp(startLevel, endLevel));
        UpdateEXPBar();
    }

    private System.Collections.IEnumerator ShowLevelUp(int startLevel, int endLevel)
    {
        while (BlessingMachine.Instance is { isActiveAndEnabled: true })
            yield return Wait.RealSeconds(0.1);
        if (LevelUpNoti.Instance is { } open)
            open.SetLevelUpAgain(endLevel);
        else if (level_up?.Make(scene, null).GetComponentInChildren<LevelUpNoti>(true) is { } notice)
            notice.SetLevelUp(startLevel, endLevel);
    }

    /// <summary>One level: EXP paid, the level counter raised, a full heal at the old maxima, then the stats rebuilt.</summary>
    public void LevelUp()
    {
        data.exp -= max_exp();
        data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 1);
        FullyHeal();
        FullyHealMP();
        RefreshStats();
        scene.Log.Info("Level Up!");
        if (BattleManager.Instance is { isActiveAndEnabled: true }) Player_Battle.Instance?.ForceStopTime();
    }

    /// <summary>Called once per level gained when the level-up notice closes: each unfinished skill gains 1/20 of its next requirement.</summary>
    public void SkillBlessing()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        foreach (var id in data.acquired_skill.Keys.ToList())
        {
            if (game.GetSkillByID(id) is not { } skill) continue;
            var level = game.GetCurrentSkillLevel(id);
            if (level == skill.max_level || level < 0 || level >= skill.required_value_list.Count) continue;
            var gain = skill.required_value_list[level] / 20;
            data.skill_exp[id] = data.skill_exp.TryGetValue(id, out var e) ? e + gain : gain;
        }
        game.RefreshSkillStatus();
    }

    /// <summary>The part of damage that passive skills take off: their summed current values / 100.</summary>
    public float GetDamageDecreaseRate() => SumSkillValues(Skill.SkillUsage.TotalDamageDecreasePercent) / 100f;

    /// <summary>Applies a damage value from the damage formula: 0 a miss, negative a critical hit of that size.</summary>
    public void Damage(int amount)
    {
        // Once the battle has ended nothing hurts: time runs again for a moment on the way home, while a boss or
        // bullets still in flight are left in the room.
        if (stat.health <= 0 || Player_Battle.Instance is { star_mode: true } || BattleManager.Instance is { ended: true }) return;
        var game = GameManager.Instance;
        var manager = BattleManager.Instance;
        var finger = FingerPosition();

        // Reduction beyond 100 % would flip the hit's sign and turn it into a critical hit; it takes the whole hit instead.
        var c = (int)((1f - Math.Clamp(GetDamageDecreaseRate(), 0f, 1f)) * amount);
        var d = 0;
        if (c != 0)
        {
            var critical_hit = c < 0;
            // In single precision: the largest critical hit has no positive twin among the integers.
            var f = MathF.Abs(c);
            if (BattleInteractionManager.Instance is { } registry)
            {
                registry.RefreshInteractions();
                foreach (var shield in registry.Shields)
                    if (shield.GetComponent<Collider>() is { } area && area.OverlapPoint(new Vector2(finger.X, finger.Y))
                        && shield.GetComponent<Shield>() is { } s)
                        f = f * (100 - s.shield_value) / 100;
            }
            if (critical_hit && critical != null)
            {
                var effect = critical.Make(scene, null, new Vector3(finger.X, finger.Y, 0));
                game?.UDestroy(effect, 2f);
            }
            d = (int)Math.Clamp(Math.Floor((double)f), 1, int.MaxValue);
        }

        stat.health = Math.Min(stat.health, stat.max_health) - d;
        if (stat.health <= 0)
        {
            stat.health = 0;
            Die();
        }

        if (manager != null) ShowDamageText(d, finger);

        UpdateHPBar();
        if (d != 0) manager?.damage_alert?.SetAlert();

        if (manager?.current_challenge is { } challenge && challenge.name == "Tutorial")
        {
            FullyHeal();
            manager.RefreshRoomBlackFilter();
            StartRoutine(LongPressHint());
        }

        if (TempBars.Instance.IsAlive()) TempBars.Instance!.ForceRefresh();
        NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.Heal);
    }

    private void ShowDamageText(int d, Vector3 finger)
    {
        if (GeneralPooling.Instance is not { } pool) return;
        var text = pool.LoadFromPool(new Vector3(finger.X, finger.Y, finger.Z - 1), GeneralPooling.PoolObjectType.DamageText);
        if (text == null) return;
        if (text.GetComponentInChildren<Stillblade.Engine.UI.Label>(true) is { } label)
        {
            label.text = d > 0 ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : "MISS";
            label.sortingOrder = 0;
        }
        GameManager.Instance?.DelayAction(1f, true, () => pool.RecycleObj(text, GeneralPooling.PoolObjectType.DamageText), text);
    }

    private System.Collections.IEnumerator LongPressHint()
    {
        yield return null;
        yield return null;
        yield return Wait.RealSeconds(0.55);
        if (AdvancedTutorial.Instance is { } tutorial)
        {
            if (tutorial.current_tutor_obj.IsAlive()) scene.Destroy(tutorial.current_tutor_obj);
            tutorial.OpenLongPressToStart();
        }
    }

    private Vector3 FingerPosition()
    {
        if (Player_Battle.Instance is { } finger) return finger.transform.position;
        var p = GameManager.Instance?.FingerPos() ?? Vector2.Zero;
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>Positive: heals silently up to the maximum. Negative: heals its size with feedback (bars, particles, "heal").</summary>
    public void Heal(int amount)
    {
        var feedback = amount < 0;
        amount = Size(amount);
        var old = stat.health;
        stat.health = Restored(stat.health, stat.max_health, amount, Skill.RequiredStatistics.HealTimes, Skill.RequiredStatistics.HealAmount);
        UpdateHPBar();
        if (BattleManager.Instance is { } manager)
        {
            manager.damage_alert?.Heal();
            if (feedback) ShowTempBars(manager, old, stat.mana);
        }
        if (feedback)
        {
            hp_particle_time = 0.3f;
            GameManager.Instance?.PlaySoundEffectUnscaled("heal");
            NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.Heal);
        }
    }

    /// <summary>As <see cref="Heal"/>, for mana.</summary>
    public void HealMP(int amount)
    {
        var feedback = amount < 0;
        amount = Size(amount);
        var old = stat.mana;
        stat.mana = Restored(stat.mana, stat.max_mana, amount, Skill.RequiredStatistics.RecoverMagicTimes, Skill.RequiredStatistics.RecoverMagicAmount);
        UpdateMPBar();
        if (feedback)
        {
            if (BattleManager.Instance is { } manager) ShowTempBars(manager, stat.health, old);
            mp_particle_time = 0.3f;
            GameManager.Instance?.PlaySoundEffectUnscaled("heal");
        }
    }

    // Over the inventory in battle, a shown heal animates the temporary bars from the old values.
    private void ShowTempBars(BattleManager manager, int oldHealth, int oldMana)
    {
        if (!manager.gameObject.activeInHierarchy || !Inventory.Instance.IsAlive()) return;
        if (TempBars.Instance is { } bars && bars.IsAlive())
            bars.ContinueAnimate(stat.health, stat.mana);
        else if (temp_bars?.Make(scene, null).GetComponentInChildren<TempBars>(true) is { } made)
            made.StartAnimate(oldHealth, oldMana, stat.health, stat.mana);
    }

    // A value raised by a heal, at most to its maximum; only the part that was missing counts as healed.
    private static int Restored(int value, int max, int amount, Skill.RequiredStatistics times, Skill.RequiredStatistics amountStat)
    {
        if (value < max) CountHeal(times, amountStat, (int)Math.Min(amount, (long)max - value));
        return (int)Math.Min(max, (long)value + amount);
    }

    // The size of a heal amount; the most negative amount has no positive twin and counts as the largest.
    private static int Size(int amount) => amount == int.MinValue ? int.MaxValue : Math.Abs(amount);

    /// <summary>Health to its maximum, counting the missing part as healed.</summary>
    public void FullyHeal()
    {
        if (stat.health < stat.max_health)
            CountHeal(Skill.RequiredStatistics.HealTimes, Skill.RequiredStatistics.HealAmount, stat.max_health - stat.health);
        stat.health = stat.max_health;
        UpdateHPBar();
        BattleManager.Instance?.damage_alert?.Heal();
    }

    /// <summary>Mana to its maximum, counting the missing part as recovered.</summary>
    public void FullyHealMP()
    {
        if (stat.mana < stat.max_mana)
            CountHeal(Skill.RequiredStatistics.RecoverMagicTimes, Skill.RequiredStatistics.RecoverMagicAmount, stat.max_mana - stat.mana);
        stat.mana = stat.max_mana;
        UpdateMPBar();
    }

    private static void CountHeal(Skill.RequiredStatistics times, Skill.RequiredStatistics amountStat, int amount)
    {
        if (GameManager.Instance is not { } game) return;
        game.UpdateStatistics(times, 1);
        game.UpdateStatistics(amountStat, amount);
    }

    /// <summary>Spends mana for a cast; the caster has checked that it suffices.</summary>
    public void UseMana(int amount)
    {
        stat.mana -= amount;
        UpdateMPBar();
    }

    /// <summary>Sets health to 1; nothing calls it.</summary>
    public void Revive() => stat.health = 1;

    public void UpdateHPBar()
    {
        BattleBars.Instance?.UpdateHPBar();
        MainUI.Instance?.UpdateMainUI();
    }

    public void UpdateMPBar()
    {
        BattleBars.Instance?.UpdateMPBar();
        MainUI.Instance?.UpdateMainUI();
    }

    public void UpdateEXPBar()
    {
        BattleBars.Instance?.UpdateEXPBar();
        MainUI.Instance?.UpdateMainUI();
    }

    public void UpdateBars()
    {
        UpdateHPBar();
        UpdateMPBar();
        UpdateEXPBar();
    }

    /// <summary>Logs the death and starts the death sequence once.</summary>
    public void Die()
    {
        scene.Log.Info("You died!");
        if (death_routine is { IsRunning: true }) return;
        death_routine = StartRoutine(DeathSequence());
    }

    private static bool BattleEnded() => BattleManager.Instance is { ended: true };

    private System.Collections.IEnumerator DeathSequence()
    {
        Player_Battle.Instance?.DieAnimation();
        yield return Wait.RealSeconds(0.5);
        // A battle that ended meanwhile (through the exit door, say) keeps its result: the sequence stops there.
        if (BattleEnded()) yield break;
        GameManager.Instance?.PlaySoundEffectUnscaled("death");
        var message = death_message?.Make(scene, null);
        yield return Wait.RealSeconds(3);
        if (message.IsAlive()) scene.Destroy(message);
        if (BattleEnded()) yield break;
        scene.timeScale = 0;
        InventoryCheck();

        var game = GameManager.Instance;
        var manager = BattleManager.Instance;
        if (ComboFever.Instance is { } fever && fever.blessing_list.Remove("extra_life"))
        {
            fever.blessing_list.Add("extra_life-");
            game?.UseExtraLife();
            yield break;
        }
        var revived = manager?.revived ?? false;
        if (data.item_inventory.ContainsKey("706") && !revived)
        {
            game?.TryRevive();
            yield break;
        }
        var stageOne = manager != null && manager.current_challenge == null && manager.stage_no == 1;
        if (!stageOne && scene.Random.value <= 0.5f)
        {
            manager?.EndBattleInstantly();
            yield break;
        }
        if (revived)
        {
            manager?.EndBattleInstantly();
            yield break;
        }
        if (AdManager.Instance?.isLoaded(AdButton.Type.Revive) == true)
            game?.TryRevive();
        else
            manager?.EndBattleInstantly();
    }
}

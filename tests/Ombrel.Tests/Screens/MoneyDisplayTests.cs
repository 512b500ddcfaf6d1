/*
 * Checks how money amounts become text and how the on-screen counters travel to a new balance. The
 * notation and Fibonacci cases call MathHelper directly. The counter cases build a widget with
 * Counter or Bar on the canvas of a UiRig, change an amount, then step headless time and read the
 * label during the count and after it. The rig is made with a running game because the widgets
 * work against the config and balances held by ApplicationManager.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ombrel.Helpers;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

public sealed class MoneyDisplayTests
{
    /// <summary>
    /// The value is cut to three significant digits, not rounded: 1999 gives 1.99K and 123456 gives
    /// 123K. Trailing zeros go too, so 1000 is 1K, while the inner zero of 1050 stays in 1.05K.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(999UL, "999")]
    [InlineData(1000UL, "1K")]
    [InlineData(1050UL, "1.05K")]
    [InlineData(1234UL, "1.23K")]
    [InlineData(1999UL, "1.99K")]
    [InlineData(12345UL, "12.3K")]
    [InlineData(123456UL, "123K")]
    [InlineData(1000000UL, "1M")]
    [InlineData(1234567UL, "1.23M")]
    [InlineData(10000000UL, "10M")]
    [InlineData(45600000UL, "45.6M")]
    [InlineData(999999999999UL, "999B")]
    [InlineData(10000000000000000000UL, "10Qi")]
    [InlineData(ulong.MaxValue, "18.4Qi")]
    public void The_short_money_notation(ulong amount, string expected)
    {
        Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(amount, 3, 3));
    }

    /// <summary>
    /// Level 0 gives 1, not the 0 of the usual sequence, and -1 gives 0. From level 3 on, a value
    /// is the sum of the two before it: 1 + 1 = 2, then 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0L)]
    [InlineData(0, 1L)]
    [InlineData(1, 1L)]
    [InlineData(2, 1L)]
    [InlineData(3, 2L)]
    [InlineData(4, 3L)]
    [InlineData(10, 55L)]
    public void Fibonacci_counts_from_one_one_at_levels_one_and_two(int level, long expected)
    {
        Assert.Equal(expected, MathHelper.Fibonnaci(level));
    }

    [Fact]
    public void The_short_notation_uses_a_decimal_comma_in_a_culture_that_writes_one()
    {
        // The rig is held only for its effect. The conversion takes no culture argument, so the
        // comma comes from the state that starting the game in French leaves behind.
        using var rig = new UiRig(withGame: true, language: SystemLanguage.French);
        Assert.Equal("1,23K", MathHelper.ConvertToEngineeringNotation(1234, 3, 3));
        Assert.Equal("12,3M", MathHelper.ConvertToEngineeringNotation(12345678, 3, 3));
        Assert.Equal("999", MathHelper.ConvertToEngineeringNotation(999, 3, 3));
    }

    [Fact]
    public void A_counter_counts_up_over_the_gain_time_shows_small_changes_at_once_and_counts_down_over_the_loss_time()
    {
        using var rig = new UiRig(withGame: true);
        // Different gain and loss times let the steps below tell which of the two a count used.
        ApplicationManager.config.game.defaultCounterGainTimer = 1f;
        ApplicationManager.config.game.defaultCounterLooseTimer = 2f;
        var counter = Counter(rig, out var label);
        counter.SetCurrencyInstant(0);

        counter.UpdateDisplay(100);
        rig.Host.StepSeconds(0.5);
        // Half of the one second should show about 50 of 100; the wide range allows for frame
        // steps. The next 0.6 s bring the total to 1.1 s, past the end.
        Assert.InRange(float.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture), 40f, 60f);
        rig.Host.StepSeconds(0.6);
        Assert.Equal("100", label.Value);
        Assert.False(counter.IsCounting);

        // A gain of 3 is read with no frame stepped in between, so it must be written by the call
        // itself.
        counter.UpdateDisplay(103);
        Assert.Equal("103", label.Value);

        // Going from 103 to 3 takes the 2 s loss time: still counting after 1.0 s, finished after
        // 2.1 s.
        counter.UpdateDisplay(3);
        rig.Host.StepSeconds(1.0);
        Assert.True(counter.IsCounting);
        rig.Host.StepSeconds(1.1);
        Assert.Equal("3", label.Value);
    }

    [Fact]
    public void A_second_update_during_a_count_starts_from_the_value_shown()
    {
        using var rig = new UiRig(withGame: true);
        ApplicationManager.config.game.defaultCounterGainTimer = 1f;
        var counter = Counter(rig, out var label);
        counter.SetCurrencyInstant(0);
        counter.UpdateDisplay(100);
        rig.Host.StepSeconds(0.5);
        var reached = counter.currentCurrency;

        counter.UpdateDisplay(200);
        // The new count must start from the amount on screen, about 50 here, or the number would
        // jump.
        Assert.Equal(reached, counter.m_currencyStart);
        rig.Host.StepSeconds(1.1);
        Assert.Equal("200", label.Value);
    }

    [Fact]
    public void The_money_bar_counts_gains_in_1_75_s_losses_in_1_s_and_ends_on_the_saved_balance()
    {
        using var rig = new UiRig(withGame: true);
        var bar = Bar(rig, out var coins, out var hard);
        Assert.StartsWith(" ", hard.Value, StringComparison.Ordinal);

        // The totals below are absolute, so they rely on a new rig starting with a balance of
        // zero.
        ApplicationManager.AddSoftCurrency(500);
        rig.Host.StepSeconds(1.0);
        Assert.True(bar.IsCountingCoins);
        // 1.0 s of 1.75 s is about 57 %, or 286 of 500. The later 0.8 s take it to 1.8 s, just
        // past the end.
        Assert.InRange(int.Parse(coins.Value, System.Globalization.CultureInfo.InvariantCulture), 200, 350);
        rig.Host.StepSeconds(0.8);
        Assert.False(bar.IsCountingCoins);
        Assert.Equal("500", coins.Value);

        ApplicationManager.RemoveSoftCurrency(400);
        rig.Host.StepSeconds(0.9);
        Assert.True(bar.IsCountingCoins);
        rig.Host.StepSeconds(0.2);
        Assert.Equal("100", coins.Value);

        ApplicationManager.AddHardCurrency(1);
        rig.Host.StepSeconds(0.6);
        Assert.Equal("1", hard.Value);
    }

    [Fact]
    public void A_second_gain_during_a_count_re_aims_it_instead_of_starting_another()
    {
        using var rig = new UiRig(withGame: true);
        var bar = Bar(rig, out var coins, out _);
        ApplicationManager.AddSoftCurrency(500);
        rig.Host.StepSeconds(1.0);

        ApplicationManager.AddSoftCurrency(500);
        // The bar restarts from the first target, 500, and not from the roughly 286 on screen,
        // unlike CurrencyCounter. The full 1.75 s then run again: still counting 1.0 s later, done
        // after 1.8 s.
        Assert.Equal(500f, bar.m_startCoin);
        rig.Host.StepSeconds(1.0);
        Assert.True(bar.IsCountingCoins);
        rig.Host.StepSeconds(0.8);
        Assert.Equal("1K", coins.Value);
    }

    /// <summary>
    /// Wires a one-label counter inside a build scope, so its fields are set before the frame that
    /// follows runs it.
    /// </summary>
    private static CurrencyCounter Counter(UiRig rig, out Text label)
    {
        CurrencyCounter counter;
        using (rig.Host.Engine.BeginBuild())
        {
            var obj = new SceneObject("Gem Counter", new RectTransform(), rig.Root);
            label = new SceneObject("Count", new RectTransform(), obj).AddComponent<Text>();
            var icon = new SceneObject("Icon", new RectTransform(), obj);
            counter = obj.AddComponent<CurrencyCounter>();
            counter.m_counterTextArray = [label];
            counter.m_iconRect = (RectTransform)icon.Transform;
            counter.m_rectTransformParent = (RectTransform)obj.Transform;
        }

        rig.Host.Step();
        return counter;
    }

    private static MoneyTopCanvas Bar(UiRig rig, out Text coins, out Text hard)
    {
        MoneyTopCanvas bar;
        using (rig.Host.Engine.BeginBuild())
        {
            var obj = new SceneObject("Money", new RectTransform(), rig.Root);
            coins = new SceneObject("Coins", new RectTransform(), obj).AddComponent<Text>();
            hard = new SceneObject("Gems", new RectTransform(), obj).AddComponent<Text>();
            bar = obj.AddComponent<MoneyTopCanvas>();
            bar.m_coinText = coins;
            bar.m_hardText = hard;
            bar.m_coinParticleSystem = new SceneObject("Coin sparks", obj).AddComponent<ParticleSystem>();
        }

        rig.Host.Step(2);
        return bar;
    }
}

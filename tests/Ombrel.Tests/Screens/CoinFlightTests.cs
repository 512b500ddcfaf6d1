/*
 * Drives a running main scene through a won level and checks that coins leave the collect button,
 * land in the counter and make it punch, and separately that the number of coins follows the gain.
 * The long test advances the scene frame by frame and looks at the coin pool after each step. The
 * theory needs no scene and calls CoinsFor alone. A coin counts as flying while its scene object
 * is active, so the pool itself is the record of progress.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Content;

namespace Ombrel.Tests.Screens;

/// <summary>Coins won fly from the paying popup into the money bar's counter, which punches as they land.</summary>
public sealed class CoinFlightTests
{
    [Fact]
    public void Collecting_the_win_sends_coins_from_the_collect_button_into_the_counter_which_punches_on_each_landing()
    {
        using var screens = new MainScreens(levelsDone: 1, coins: 5, beforeStart: _ => { });
        ApplicationManager.config.application.enableAds = false;
        screens.StartLevel();
        screens.Hud.OnGemCollect(0, 60);
        screens.Manager.LevelWon();
        screens.Host.StepSeconds(4);
        var win = screens.Win;
        var flight = EngineObject.FindAnyOfType<CoinFlight>()!;
        // Both centres are read before the tap, while the popup is still laid out, because the
        // checks below compare the moving coins with these fixed points.
        var button = win.m_collectButton!.rectTransform.GetScreenRect().Center;
        var target = flight.m_target!.GetScreenRect().Center;

        screens.Tap(win.m_collectButton);
        screens.Host.Step(1);
        var flying = Flying(flight);
        Assert.Equal(CoinFlight.CoinsFor(60, flight.m_coins.Length), flying.Count);
        Assert.All(flying, coin => Assert.True(Vector2.Distance(Centre(coin), button) < 220f, "a coin starts away from the collect button"));

        // Every coin lands in the counter, one after another, and each landing punches it.
        var punches = 0;
        // Remembers the previous frame, so a punch is counted only when the scale rises past 1.01.
        // A punch lasting several frames counts once, and landings that overlap merge into one,
        // which is why the final check asks for two punches and not one per coin.
        var wasPunched = false;
        // The cap of 120 frames ends the loop even if a coin never lands; the empty check after it
        // then fails.
        for (var frame = 0; frame < 120 && Flying(flight).Count > 0; frame++)
        {
            screens.Host.Step(1);
            var punched = flight.m_counter!.LocalScale.X > 1.01f;
            punches += punched && !wasPunched ? 1 : 0;
            wasPunched = punched;
            foreach (var coin in Flying(flight))
            {
                Assert.True(Centre(coin).Y <= target.Y + 260f, "a coin flies past the counter");
            }
        }

        Assert.Empty(Flying(flight));
        Assert.True(punches >= 2, $"the counter punched {punches} times");
        screens.Host.StepSeconds(1);
        Assert.Equal(1f, flight.m_counter!.LocalScale.X, 2);
    }

    /// <summary>
    /// No gain gives no coins, a gain of 3 already gives 5, and 100000 stops at the pool size of
    /// 14.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(3UL, 5)]
    [InlineData(120UL, 12)]
    [InlineData(100000UL, 14)]
    public void The_coins_that_fly_grow_with_the_gain_up_to_the_pool(ulong gain, int coins) =>
        Assert.Equal(coins, CoinFlight.CoinsFor(gain, 14));

    private static List<Image> Flying(CoinFlight flight) => [.. flight.m_coins.Where(coin => coin.SceneObject.ActiveSelf)];

    private static Vector2 Centre(Image coin) => ((RectTransform)coin.Transform).GetScreenRect().Center;
}

/*
 * Checks when the player may be asked for a rating, and what each answer does to later asks.
 * RatingRequest is static, so each test gets a new host and a fake clock set to the first launch,
 * then calls Configure and Initialize before anything else. Blocker names the condition that
 * stands in the way, and None means asking is allowed. Time passes only through clock.SetUtcNow.
 */
using Engine.Rating;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Rating;

public sealed class RatingRequestTests : IDisposable
{
    private static readonly DateTime FirstLaunch = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost host = new();
    private readonly FakeTimeProvider clock = new(FirstLaunch);

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// clock is handed over.
    /// </summary>
    public RatingRequestTests() => RatingRequest.Clock = clock;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The columns are the situation, the number of events, minutes since first launch, minutes
    /// since a postponement (null for none) and the expected blocker. Values sit close to the
    /// limits: 1.9 and 2.1 around a delay of 2 minutes, 474 and 486 around a cool-down of 480.
    /// </summary>
    public static TheoryData<string, int, double, double?, RatingBlocker> Conditions => new()
    {
        { "events below minimum", 1, 60, null, RatingBlocker.TooFewCustomEvents },
        { "delay not elapsed", 2, 1.9, null, RatingBlocker.TooSoonAfterFirstLaunch },
        { "postponed within cool-down", 2, 600, 7.9 * 60, RatingBlocker.PostponedRecently },
        { "postponed long enough ago", 2, 600, 8.1 * 60, RatingBlocker.None },
        { "rated", 5, 600, null, RatingBlocker.AlreadyRated },
        { "never ask", 5, 600, null, RatingBlocker.OptedOut },
        { "all met", 2, 2.1, null, RatingBlocker.None },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void The_request_asks_only_when_every_condition_holds(string situation, int events, double minutesSinceFirstLaunch, double? postponedMinutesAgo, RatingBlocker expected)
    {
        // 0.033333335 hours is 2 minutes.
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 2, PostponeCooldownHours = 8f, DelayAfterLaunchHours = 0.033333335f });
        Assert.Equal(RatingBlocker.NotInitialized, RatingRequest.Blocker);
        RatingRequest.Initialize();
        for (var i = 0; i < events; i++)
        {
            RatingRequest.LogCustomEvent();
        }

        var now = FirstLaunch.AddMinutes(minutesSinceFirstLaunch);
        if (postponedMinutesAgo is { } ago)
        {
            // The clock visits the moment of the postponement first and the present after it,
            // since FakeTimeProvider refuses to go back. With 600 minutes and 474 ago, Postpone
            // runs at minute 126.
            clock.SetUtcNow(now - TimeSpan.FromMinutes(ago));
            RatingRequest.Postpone();
        }

        clock.SetUtcNow(now);

        // These rows have enough events and time, so the answer alone is left to block.
        if (situation == "rated")
        {
            RatingRequest.MarkRated();
        }
        else if (situation == "never ask")
        {
            RatingRequest.NeverAsk();
        }

        Assert.Equal(expected, RatingRequest.Blocker);
        Assert.Equal(expected == RatingBlocker.None, RatingRequest.CanRequest);
    }

    [Fact]
    public void Launch_count_is_a_condition_only_when_configured()
    {
        // No events and no delay are asked for, so the launch count is the only condition left,
        // and this first launch falls short of 2.
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 0, DelayAfterLaunchHours = 0f, MinLaunches = 2 });
        RatingRequest.Initialize();
        Assert.Equal(RatingBlocker.TooFewLaunches, RatingRequest.Blocker);

        // New settings apply without another Initialize.
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 0, DelayAfterLaunchHours = 0f });
        Assert.True(RatingRequest.CanRequest);
    }

    [Theory]
    [InlineData("positive", RatingBlocker.AlreadyRated)]
    [InlineData("neutral", RatingBlocker.PostponedRecently)]
    [InlineData("negative", RatingBlocker.OptedOut)]
    public void The_game_alert_asks_by_itself_once_due_and_its_first_answer_counts(string button, RatingBlocker after)
    {
        var opened = new List<Uri>();
        // The opener records the address and returns true in place of opening a browser.
        host.Engine.App.UrlOpener = uri =>
        {
            opened.Add(uri);
            return true;
        };
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 0, PostponeCooldownHours = 8f, DelayAfterLaunchHours = 0.033333335f, StoreUrl = "https://store.example/brushline" });
        RatingRequest.Initialize();
        var presenter = new SceneObject("rating popup").AddComponent<RatingAlertPresenter>();
        var shown = 0;
        presenter.Presented += _ => shown++;

        RatingRequest.SetAlertPresenter(presenter);
        // No time has passed yet, so setting the presenter must not bring the alert up.
        Assert.Equal(0, shown);

        clock.SetUtcNow(FirstLaunch.AddMinutes(3));
        // At 3 minutes the 2-minute delay is over, and logging an event is what makes the request
        // look again and show the alert.
        RatingRequest.LogCustomEvent();
        Assert.Equal(1, shown);
        Assert.Equal(RatingBlocker.AwaitingAnswer, RatingRequest.Blocker);
        // A question is already open, so asking again must not show a second one.
        RatingRequest.Request();
        Assert.Equal(1, shown);

        Action press = button switch
        {
            "positive" => presenter.PressPositiveButton,
            "neutral" => presenter.PressNeutralButton,
            _ => presenter.PressNegativeButton,
        };
        press();
        // A second press comes after the alert has been answered. Were it counted, the "positive"
        // and "neutral" rows would end as OptedOut.
        presenter.PressNegativeButton();

        Assert.False(presenter.IsShowing);
        Assert.Equal(after, RatingRequest.Blocker);
        Assert.Equal(button == "positive" ? 1 : 0, opened.Count);
    }

    [Fact]
    public void Without_a_presenter_the_store_prompt_is_only_logged_and_the_cool_down_spaces_the_next_ask()
    {
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 0, PostponeCooldownHours = 8f, DelayAfterLaunchHours = 0f });
        RatingRequest.Initialize();
        RatingRequest.Request();

        Assert.True(host.Log.Contains("the store's rating prompt would show now", LogLevel.Info));
        // Showing the store prompt brings no answer back, so the ask itself starts the cool-down,
        // as a postponement would.
        Assert.Equal(RatingBlocker.PostponedRecently, RatingRequest.Blocker);
        clock.SetUtcNow(FirstLaunch.AddHours(8.01));
        Assert.True(RatingRequest.CanRequest);
    }

    [Fact]
    public void A_question_left_open_on_a_destroyed_presenter_does_not_block_later_asks()
    {
        RatingRequest.Configure(new RatingSettings { MinCustomEvents = 0, DelayAfterLaunchHours = 0f });
        RatingRequest.Initialize();
        var popup = new SceneObject("rating popup");
        RatingRequest.SetAlertPresenter(popup.AddComponent<RatingAlertPresenter>());
        // Nothing else is in the way, so setting the presenter asks at once.
        Assert.Equal(RatingBlocker.AwaitingAnswer, RatingRequest.Blocker);

        EngineObject.Destroy(popup);
        // The destruction is carried through by the step, after which the open question no longer
        // counts.
        host.Step();
        Assert.True(RatingRequest.CanRequest);
        Assert.Null(RatingRequest.AlertPresenter);
    }
}

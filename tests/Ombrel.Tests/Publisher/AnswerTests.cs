/*
 * Checks how a raw JSON reply to a question becomes the value the game uses, and how the haptic
 * toggle and the link button act when driven from a settings panel. The theory hands one shared
 * question and a raw string to Answer.Receive, then compares the returned value with the single
 * analytics event and the log line. Each test makes its GameHost first, because the log, the
 * analytics events and the URL opener it uses belong to a running game.
 */
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class AnswerTests
{
    /// <summary>
    /// The range takes in its lower end but not its upper one: 2 comes back as "2", while 5 falls
    /// back to "slow". A number inside the range also counts when it is sent as a string, as "4.5"
    /// is.
    /// </summary>
    private static readonly Question Speed = new() { name = "speed", alternatives = ["slow", "fast"], range = [2, 5], defaultValue = "slow" };

    [Theory]
    [InlineData("{\"name\":\"speed\",\"value\":\"fast\"}", "fast")]
    [InlineData("{\"name\":\"speed\",\"value\":2}", "2")]
    [InlineData("{\"name\":\"speed\",\"value\":\"4.5\"}", "4.5")]
    [InlineData("{\"name\":\"speed\",\"value\":5}", "slow")]
    [InlineData("{\"name\":\"speed\",\"value\":\"turbo\"}", "slow")]
    [InlineData("{\"name\":\"colour\",\"value\":\"fast\"}", null)]
    [InlineData("not json", null)]
    public void An_answer_counts_for_its_own_question_and_a_value_it_does_not_accept_becomes_the_default(string raw, string? used)
    {
        using var game = new GameHost();

        Assert.Equal(used, Answer.Receive(Speed, raw));

        if (used is null)
        {
            // A null result means the reply named another question or was not JSON, and neither
            // may leave an event behind.
            Assert.Empty(KestrovaAnalytics.RecordedEvents);
            return;
        }

        Assert.Equal("KestrovaTune;speed:" + used, Assert.Single(KestrovaAnalytics.RecordedEvents).value);
        Assert.True(game.Log.Contains("Answer : " + raw, LogLevel.Info));
    }

    [Fact]
    public void The_settings_panel_toggle_flips_and_the_link_reports_an_empty_event_before_opening()
    {
        using var game = new GameHost();
        var opened = new List<Uri>();
        game.Host.Engine.App.UrlOpener = uri =>
        {
            opened.Add(uri);
            return true;
        };
        var panel = new SceneObject("Settings Panel");
        var toggle = panel.AddComponent<KestrovaHapticToggle>();
        var link = panel.AddComponent<KestrovaUrlButton>();
        link.url = "https://example.org/privacy";

        Assert.True(toggle.IsEnable);
        toggle.Toggle();
        Assert.False(toggle.IsEnable);
        toggle.Toggle();
        Assert.True(toggle.IsEnable);
        link.OnClick();

        Assert.Equal(("ga_design", ""), (KestrovaAnalytics.RecordedEvents[0].evt, KestrovaAnalytics.RecordedEvents[0].value));
        Assert.Equal("https://example.org/privacy", Assert.Single(opened).AbsoluteUri);
    }
}

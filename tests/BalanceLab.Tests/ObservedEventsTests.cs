/*
 * Checks that ObservedEvents.PassRates turns a JSON list of analytics events into pass rates per
 * level. The events carry no usable level number, so a player's level has to be inferred: it
 * starts at 1, rises with each Complete, stays on a Fail and stops at levelCount.
 */
namespace BalanceLab.Tests;

public sealed class ObservedEventsTests
{
    [Fact]
    public void Levels_are_rebuilt_from_each_players_own_sequence_of_completes_and_fails()
    {
        // As the publisher server lists them: camelCase, the level field always "0", arrival order not time order.
        const string events = """
            [
              {"evt":"ga_progression","value":"Start;0;","ts":"100","sessionId":"s1","idfa":"A"},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"110","sessionId":"s1","idfa":"A"},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"150","sessionId":"s1","idfa":"A"},
              {"evt":"ga_progression","value":"Fail;0;;-1","ts":"130","sessionId":"s1","idfa":"A"},
              {"evt":"ga_design","value":"StartButton:clicked","ts":"101","sessionId":"s1","idfa":"A"},
              {"evt":"ga_progression","value":"Fail;0;;-1","ts":"200","sessionId":"s2","idfa":""},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"210","sessionId":"s2","idfa":""},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"220","sessionId":"s3","idfa":"C"},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"230","sessionId":"s3","idfa":"C"},
              {"evt":"ga_progression","value":"Complete;0;;-1","ts":"240","sessionId":"s3","idfa":"C"}
            ]
            """;

        // Eight of the ten events are a Complete or a Fail, and they make the 4 + 4 attempts
        // below; the Start and the design event add none. The player with an empty idfa is still
        // counted.
        var rates = ObservedEvents.PassRates(events, levelCount: 2);

        // Level 1: A won, s2 failed then won, C won. Level 2: A failed then won, C won twice (the last level repeats).
        Assert.Equal([(1, 4, 3), (2, 4, 3)], rates.Select(static r => (r.Level, r.Attempts, r.Completes)));
        Assert.Equal(0.75, rates[0].PassRate, 4);
        Assert.True(rates[0].PassLow < 0.75 && rates[0].PassHigh > 0.75);
    }

    /// <summary>
    /// One input is no JSON at all, the other is valid JSON with an object at its root. Both must
    /// end in a LabException that names the observed events, not in a parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"evt\":\"ga_progression\"}")]
    public void Events_that_are_not_a_list_are_refused_with_a_reason(string json)
    {
        var e = Assert.Throws<LabException>(() => ObservedEvents.PassRates(json, 16));
        Assert.Contains("observed events", e.Message, StringComparison.Ordinal);
    }
}

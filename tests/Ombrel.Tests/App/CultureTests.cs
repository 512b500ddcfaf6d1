/*
 * Checks how a device language becomes a .NET culture. The expected culture is searched for in the
 * runtime's own list instead of being written down, because that list and its order depend on the
 * platform's culture data.
 */
using System.Globalization;
using Engine;

namespace Ombrel.Tests.App;

public sealed class CultureTests
{
    private static readonly CultureInfo[] Specific = CultureInfo.GetCultures(CultureTypes.SpecificCultures);

    [Theory]
    [InlineData(SystemLanguage.French, "French")]
    [InlineData(SystemLanguage.German, "German")]
    [InlineData(SystemLanguage.Japanese, "Japanese")]
    public void A_language_picks_the_first_culture_named_after_it(SystemLanguage language, string name)
    {
        var expected = Array.Find(Specific, c => c.EnglishName.Contains(name, StringComparison.Ordinal));

        // A runtime without such a culture would give null, so this fails clearly before the
        // comparison.
        Assert.NotNull(expected);
        Assert.Equal(expected, ApplicationManager.CultureFor(language));
    }

    /// <summary>
    /// Culture names put spaces or brackets between such words, so a joined name like
    /// ChineseSimplified matches nothing and the English fallback applies.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.SerboCroatian)]
    [InlineData(SystemLanguage.Unknown)]
    public void A_language_no_culture_is_named_after_gives_the_first_English_culture(SystemLanguage language)
    {
        var firstEnglish = Array.Find(Specific, c => c.EnglishName.Contains("English", StringComparison.Ordinal));

        Assert.NotNull(firstEnglish);
        Assert.Equal(firstEnglish, ApplicationManager.CultureFor(language));
    }

    [Fact]
    public void The_manager_picks_the_culture_from_the_device_language_when_it_is_created()
    {
        using var game = new Support.GameHost();
        // Must be set before Start, because the culture is chosen when the manager is created.
        game.Host.Engine.App.SystemLanguage = SystemLanguage.Italian;

        game.Start();

        Assert.Contains("Italian", ApplicationManager.currentCulture.EnglishName, StringComparison.Ordinal);
    }
}

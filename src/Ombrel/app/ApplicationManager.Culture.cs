using System.Globalization;
using Engine;

namespace Ombrel;

// The culture used to format numbers, from the device language.
public sealed partial class ApplicationManager
{
    public static CultureInfo currentCulture { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// The first specific culture whose English name contains the device language's name ("French"
    /// finds "French (...)"), else the first English one.
    /// </summary>
    public static void CheckCulture()
    {
        currentCulture = CultureFor(App.SystemLanguage);
    }

    internal static CultureInfo CultureFor(SystemLanguage language)
    {
        var name = language.ToString();
        CultureInfo? firstEnglish = null;
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            var englishName = culture.EnglishName;
            if (englishName.Contains(name, StringComparison.Ordinal))
            {
                return culture;
            }

            if (firstEnglish is null && englishName.Contains("English", StringComparison.Ordinal))
            {
                firstEnglish = culture;
            }
        }

        if (firstEnglish is null)
        {
            Log.Warning($"No culture matches '{name}' and none is English; numbers use the invariant culture");
        }

        return firstEnglish ?? CultureInfo.InvariantCulture;
    }
}

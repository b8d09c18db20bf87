using System.Globalization;
using System.Text.Json;
using Glyphora.Level;

namespace Glyphora.Session;

/// <summary>The word list: texts by identifier in the current language.</summary>
public sealed partial class APIController
{
    /// <summary>
    /// Loads the word list of <see cref="languageType"/> from the words file: the member named after the language
    /// (its name, or its number for a number without a name). Without that member, or a readable file, the list stays.
    /// </summary>
    public void GetWords()
    {
        if (WordsFile is null)
        {
            Log.Warning("Words file is missing; no word has a text");
            return;
        }

        var name = Enum.IsDefined(languageType) ? languageType.ToString() : ((int)languageType).ToString(CultureInfo.InvariantCulture);
        try
        {
            using var document = JsonDocument.Parse(WordsFile.Text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Words file '{WordsFile.Name}' is not a JSON object");
                return;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    if (GameJson.TryRead<List<Word>>(member.Value.GetRawText(), out var list, out var problem))
                    {
                        words = [.. list.Where(w => w is not null)];
                    }
                    else
                    {
                        Log.Error($"Words file '{WordsFile.Name}': the '{name}' list cannot be read ({problem})");
                    }

                    return;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Words file '{WordsFile.Name}' is not JSON ({e.Message})");
        }
    }

    /// <summary>The text of the first word with this identifier that has one, its first letter upper-cased by the language's rules; null when none.</summary>
    public string? GetWordById(string id)
    {
        foreach (var word in words)
        {
            if (word.id == id && word.value is { } value)
            {
                return value.Length == 0 ? value : char.ToUpper(value[0], Culture(languageType)) + value[1..];
            }
        }

        return null;
    }

    /// <summary>The language of a number: 1 to 6 and 8 to 12 are theirs; 7 and anything else is English.</summary>
    public LanguageType GetLanguageType(int languageNumber) =>
        languageNumber is >= 1 and <= 12 and not 7 ? (LanguageType)languageNumber : LanguageType.en;

    /// <summary>Switches the language: its word list, then the clips of the sounds playing in the scene.</summary>
    public void ChangeLanguage(int lang)
    {
        languageType = GetLanguageType(lang);
        GetWords();
        SoundManagerCMOS.Instance?.ChangeSoundLanguages();
    }

    /// <summary>Shows the current language's logo, else the second logo; others are left as they are.</summary>
    public void GetLanguageLogo()
    {
        var index = (int)languageType - 1;
        if (index >= 0 && index < logos.Count && logos[index] is { IsDestroyed: false } logo)
        {
            logo.SetActive(true);
        }
        else if (logos.Count > 1)
        {
            logos[1].SetActive(true);
        }
    }

    private static CultureInfo Culture(LanguageType language) => language switch
    {
        LanguageType.tr => CultureInfo.GetCultureInfo("tr-TR"),
        LanguageType.en => CultureInfo.GetCultureInfo("en-US"),
        LanguageType.de => CultureInfo.GetCultureInfo("de-DE"),
        LanguageType.fr => CultureInfo.GetCultureInfo("fr-FR"),
        LanguageType.ru => CultureInfo.GetCultureInfo("ru-RU"),
        LanguageType.pt => CultureInfo.GetCultureInfo("pt-PT"),
        LanguageType.es => CultureInfo.GetCultureInfo("es-ES"),
        _ => CultureInfo.InvariantCulture,
    };
}

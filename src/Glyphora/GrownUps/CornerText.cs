using System.Globalization;

namespace Glyphora.GrownUps;

/// <summary>The corner's lines about figures, the same on the screen and in the printed report.</summary>
public static class CornerText
{
    public static string Minutes(int seconds) => ((seconds + 30) / 60).ToString(CultureInfo.InvariantCulture);

    public static string Hard(CornerFigures.HardLetter hard) =>
        string.Create(CultureInfo.InvariantCulture, $"{hard.Letter.name}: {hard.Mistakes} hata, {hard.LostTries} yarım kalan deneme, {Minutes(hard.Seconds)} dk (en zor seviye {hard.HardestLevel}: {hard.HardestLevelMistakes} hata)");
}

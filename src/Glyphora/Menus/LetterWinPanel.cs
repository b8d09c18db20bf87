/*
 * Celebrates the letter just completed, then hands over to the badge panel. Start reads the stored
 * theme and letter, lights that theme's row up to the letter and sets the glow pulsing on it.
 * Every route through Start ends in activating badgePanel, at once or when the pulse completes, so
 * a new early exit must do the same.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// The letter-completed celebration: the theme's letter row with the new letter lit, a glow pulsing on it for 3.5 s
/// under star confetti, then the badge panel. The cup slot's completion goes straight to the badge panel.
/// </summary>
public sealed class LetterWinPanel : Component
{
    public GameObject? starConfetti;
    public Transform? effect;
    public Transform? badgePanel;
    public Themes[] Themes = [];

    [NonSerialized]
    public int currentTheme;

    [NonSerialized]
    public int currentLetter;

    protected override void Start()
    {
        currentTheme = Celebration.Read(Engine, Celebration.LastThemeKey, 0);
        currentLetter = Celebration.Read(Engine, Celebration.LastThemeLetterKey, 0);
        // Tested before the range check, so the cup slot is not reported as a missing letter.
        if (currentLetter == 5 && currentTheme == 4)
        {
            badgePanel?.GameObject.SetActive(true);
            return;
        }

        if (currentTheme < 0 || currentTheme >= Themes.Length || currentLetter < 0 || currentLetter >= Themes[currentTheme].themeLetters.Length)
        {
            Log.Error($"The letter-win panel has no letter {currentLetter} in theme {currentTheme}; the badges show at once");
            badgePanel?.GameObject.SetActive(true);
            return;
        }

        var row = Themes[currentTheme];
        row.themePanel?.SetActive(true);
        // Earlier letters show their own image and the new one only its highlight child; with
        // letter 2, letters 0 and 1 are lit here. Later letters keep their authored look.
        for (var i = 0; i < currentLetter; i++)
        {
            Light(row.themeLetters[i], self: true, first: false, highlight: false);
        }

        var letter = row.themeLetters[currentLetter];
        Light(letter, self: false, first: false, highlight: true);
        starConfetti?.SetActive(true);
        if (effect is null)
        {
            badgePanel?.GameObject.SetActive(true);
            return;
        }

        // Reparented first, so that the position and the scale read below apply under the letter's
        // own parent.
        effect.SetParent(letter.Transform.Parent);
        effect.Position = letter.Transform.Position;
        // Seven passes of 0.5 s make the 3.5 s; the odd count ends the glow enlarged.
        effect.ScaleTo(effect.LocalScale * 1.3f, 0.5f).SetEase(Ease.Linear).SetLoops(7, LoopType.Yoyo)
            .OnComplete(() => badgePanel?.GameObject.SetActive(true));
    }

    /// <summary>
    /// Each letter needs at least two children, since both are fetched without a check.
    /// </summary>
    private static void Light(GameObject letter, bool self, bool first, bool highlight)
    {
        letter.GetComponent<Image>()?.Enabled = self;
        letter.Transform.GetChild(0).GetComponent<Image>()?.Enabled = first;
        letter.Transform.GetChild(1).GetComponent<Image>()?.Enabled = highlight;
    }
}

/*
 * Shows the badges earned so far, either as a timed celebration or as a still gallery. Start reads
 * the last completed theme and letter from the profile's preferences into the two fields that the
 * rest works from, then takes one of the two routes. The celebration is a set of delayed calls and
 * tweens running side by side, so their durations have to be changed together; it ends in
 * OpenLevelMapOto, which picks the map's next step from flags that LevelMap.Start left in the
 * preferences. Both routes colour the slots through LightBadges.
 */
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The badges. In the map (<see cref="isLevelMap"/>) it is the second half of the letter celebration: the new
/// letter's big badge turning and pulsing, the earned badges lit, a theme's certificate when a theme was finished,
/// and 5 s later the hand-back to the map (the cup-stage introduction first when the cup stage was just reached).
/// Elsewhere it is a plain gallery of the earned badges.
/// </summary>
public sealed class BadgesPanel : Component
{
    public const string GameFinishedLine = "ae44c9d6-5041-4671-a55d-08dbdf5c97f5";
    public const string CupStageLine = "ab4ef582-6eeb-4580-eab0-08db45645c3f";
    public const int FinalBadge = 6;

    public bool isLevelMap;
    public GameObject[] themes = [];
    public List<Sprite> badgeOnSprites = [];
    public List<BigLetter> bigLetters = [];
    public GameObject? bigLetterPanel;
    public GameObject? starConfetti;
    public GameObject? backButton;
    public Transform? sertifikaPanel;
    public LetterWinPanel? letterWinPanel;
    public GameObject? transitionCupLevelsPanel;
    public Label? transitionCupLevelsPanelText;

    private int currentTheme;
    private int currentLetter;

    /// <summary>
    /// Counted afresh on each read; with no live session Records is 0.
    /// </summary>
    private static bool GameFinished => Celebration.Records == GameData.MaxLevels;

    /// <summary>Hands the map back: the cup-stage introduction and walk-through, a quiet map after a celebration, or the walk-through.</summary>
    public void OpenLevelMapOto()
    {
        var prefs = Engine.Preferences;
        var session = Celebration.Session;
        // Tested before the first-level flag because LevelMap.Start can leave both set, when a
        // letter celebration is due at the cup-stage record count. Clearing the flag keeps a later
        // call from repeating the introduction.
        if (prefs.GetInt(LevelMap.CupLevelsKey) == 1)
        {
            session?.lettersFinished = true;
            prefs.SetInt(LevelMap.CupLevelsKey, 0);
            transitionCupLevelsPanel?.SetActive(true);
            SoundManagerSecond.Instance?.PlaySound(CupStageLine, true);
            if (transitionCupLevelsPanelText is not null)
            {
                transitionCupLevelsPanelText.Text = "";
                transitionCupLevelsPanelText.TypeText(session?.GetWordById(CupStageLine) ?? "", 6.65f);
            }

            // The 7 s outlast the 6.65 s of typing, so the text is complete before the map moves
            // and the panel closes.
            Engine.Tweens.DelayedCall(7f, () =>
            {
                Map()?.LevelMapAnimation();
                transitionCupLevelsPanel?.SetActive(false);
            }, GameObject);
        }
        else if (prefs.GetInt(LevelMap.FirstLevelKey) != 0)
        {
            // With levelMapOto off, LevelMapAnimation opens no theme by itself. The flag is reset
            // below, so the next call falls through to the walk-through.
            session?.levelMapOto = false;
            if (session is { newLetter: true } && !GameFinished)
            {
                SoundManagerSecond.Instance?.YeniHarfeGecis();
            }

            prefs.SetInt(LevelMap.FirstLevelKey, 0);
        }
        else
        {
            // Must be set before LevelMapAnimation, which opens the active theme only while it is
            // true.
            session?.levelMapOto = true;
            Map()?.LevelMapAnimation();
        }

        sertifikaPanel?.GameObject.SetActive(false);
        letterWinPanel?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        // A profile with nothing stored gives theme 0 and letter -1: the gallery then lights no
        // slot, and the celebration finds no badge unless the game is finished.
        currentTheme = Celebration.Read(Engine, Celebration.LastThemeKey, 0);
        currentLetter = Celebration.Read(Engine, Celebration.LastThemeLetterKey, -1);
        if (isLevelMap)
        {
            Celebrate();
        }
        else
        {
            ShowGallery();
        }
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden map is still found; callers skip their step when
    /// the result is null.
    /// </summary>
    private LevelMap? Map() => Engine.Scenes.FindFirstObjectOfType<LevelMap>(includeInactive: true);

    private void Celebrate()
    {
        var finished = GameFinished;
        if (finished)
        {
            var second = SoundManagerSecond.Instance;
            second?.PlaySound(GameFinishedLine, true);
            // The map animation waits for the closing line to end, or is scheduled with no delay
            // when there is no sound manager.
            Engine.Tweens.DelayedCall(second?.GetSoundLength(GameFinishedLine) ?? 0f, () => Map()?.LevelMapAnimation(), GameObject);
            currentLetter = FinalBadge;
        }
        else
        {
            SoundManagerSecond.Instance?.RozetKazanimi(true);
        }

        // The themes.Length test looks redundant here but protects ShowPages, which indexes themes
        // without a check of its own.
        var badge = currentTheme >= 0 && currentTheme < bigLetters.Count && currentTheme < themes.Length && currentLetter >= 0
            && currentLetter < bigLetters[currentTheme].BigLetterBadges.Count
            ? bigLetters[currentTheme].BigLetterBadges[currentLetter]
            : null;
        if (badge is null)
        {
            Log.Error($"The badge panel has no badge {currentLetter} of theme {currentTheme}; the map takes over in 5 s");
            // The hand-back is still scheduled without a badge, otherwise the celebration would
            // never return control to the map.
            Engine.Tweens.DelayedCall(5f, OpenLevelMapOto, GameObject);
            return;
        }

        bigLetterPanel?.SetActive(true);
        starConfetti?.SetActive(true);
        badge.SetActive(true);
        // A finished game holds the big badge 10 s longer: without a certificate the hand-back
        // comes at 15 s instead of 5 s.
        var wait = finished ? 10f : 0f;
        if (Engine.Preferences.GetInt(Celebration.CertificateKey) == 1)
        {
            // The certificate appears at 6.75 s and the hand-back follows 5 s later, at 11.75 s in
            // all.
            Engine.Tweens.DelayedCall(6.75f, () =>
            {
                sertifikaPanel?.GameObject.SetActive(true);
                // Certificates start at child 1, so theme 0 opens child 1 and theme 3 opens child
                // 4; a theme beyond the last child opens none.
                if (sertifikaPanel is { } certificates && currentTheme + 1 < certificates.ChildCount)
                {
                    certificates.GetChild(currentTheme + 1).GameObject.SetActive(true);
                }

                Engine.Tweens.DelayedCall(5f, OpenLevelMapOto, GameObject);
            }, GameObject);
        }
        else
        {
            Engine.Tweens.DelayedCall(wait + 5f, OpenLevelMapOto, GameObject);
        }

        if (bigLetterPanel is { Transform.ChildCount: > 0 } panel)
        {
            var turning = panel.Transform.GetChild(0);
            turning.RotateTo(turning.LocalRotation + 180f, 2f).SetEase(Ease.Linear).SetLoops(-1);
        }

        // Three one-second yoyo passes go up, down and up, so the badge ends at 1.1 times its size
        // after 3 s. The pages follow at once, or 10 s later for a finished game.
        badge.Transform.ScaleTo(badge.Transform.LocalScale * 1.1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() =>
        {
            LightBadges();
            Engine.Tweens.DelayedCall(wait, ShowPages, GameObject);
        });
    }

    private void ShowPages()
    {
        themes[currentTheme].SetActive(true);
        themes[0].SetActive(true);
        bigLetterPanel?.SetActive(false);
        backButton?.SetActive(true);
    }

    private void ShowGallery()
    {
        bigLetterPanel?.SetActive(false);
        // LightBadges and the lines below index themes by currentTheme, so an out-of-range value
        // has to stop here.
        if (currentTheme < 0 || currentTheme >= themes.Length)
        {
            Log.Error($"The badge gallery has no page for theme {currentTheme}");
            return;
        }

        LightBadges();
        // Page 0 is hidden first so that, when the current theme is 0, the next line leaves it
        // visible.
        themes[0].SetActive(false);
        themes[currentTheme].SetActive(true);
        backButton?.SetActive(true);
    }

    // Slots beyond a page's are skipped: the game's final badge (letter 6) has none.
    private void LightBadges()
    {
        // Themes before the current one count as complete, so their slots are all lit. With theme
        // 2 and letter 3, pages 0 and 1 are filled here and slots 0 to 3 of page 2 below.
        for (var t = 0; t < currentTheme && t < themes.Length && t < badgeOnSprites.Count; t++)
        {
            foreach (var slot in Slots(themes[t]).Children)
            {
                Light(slot, badgeOnSprites[t]);
            }
        }

        if (currentTheme >= badgeOnSprites.Count)
        {
            return;
        }

        var slots = Slots(themes[currentTheme]);
        for (var i = 0; i <= currentLetter && i < slots.ChildCount; i++)
        {
            Light(slots.GetChild(i), badgeOnSprites[currentTheme]);
        }
    }

    // The earned badge in its own colours, whatever tint the empty slot had.
    private static void Light(Transform slot, Sprite badge)
    {
        if (slot.GetComponent<Image>() is { } image)
        {
            image.Sprite = badge;
            image.Color = Color.White;
        }
    }

    // On each badge page the second-last child holds the theme's badge slots.
    private static Transform Slots(GameObject page) => page.Transform.GetChild(page.Transform.ChildCount - 2);
}

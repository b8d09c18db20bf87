using System.Globalization;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The theme map of the "LevelMap" scene. Everything it shows comes from one number, the count of level records: the
/// unlock pass walks the level buttons of the unlocked levels and reads each one's theme and letter from its place
/// in the hierarchy (five levels under its theme's letter-map page, the letter four levels up, after the page's first
/// three children). On arrival it shows the letter celebration, or runs the walk-through, or waits for a tap, in that
/// order of precedence; the walk-through scrolls to the newest theme and, when the session asks for it, opens it.
/// </summary>
public sealed class LevelMap : SingleInstance<LevelMap>
{
    public const string MapSound = "1bc4ab87-9b9c-46f5-ab9a-08db2ec1882e";
    public const string CupLevelsKey = "CupLevels";
    public const string FirstLevelKey = "firstLevel";
    public const string LetterAnimationKey = "LetterAnimation";

    /// <summary>The record count at which the child has reached the cup stage.</summary>
    public const int CupStageLevels = 336;

    /// <summary>Where, in the map's units, the newest theme's button is brought to.</summary>
    public const float ScrollMark = 960f;

    private const int PageLevels = 5;
    private const int LetterLevels = 4;
    private const int LettersAfter = 3;

    public List<Theme> ThemeList = [];
    public GameObject? subThemesCanvas;
    public GameObject[] subThemes = [];
    public GameObject[] levelButtons = [];
    public RectTransform? scrollContent;
    public GameObject? letterWinPanel;
    public GameObject? pdfButton;

    [NonSerialized]
    public int levelsCount;

    [NonSerialized]
    public int lastTheme;

    [NonSerialized]
    public bool oneTime;

    private static APIController? Session => APIController.Instance is { IsDestroyed: false } session ? session : null;

    private static int Records => Session?.gameData.levels?.Count ?? 0;

    /// <summary>The theme index of a level button: the place among its siblings of its ancestor five levels up.</summary>
    public static int ThemeOf(Transform button) => Ancestor(button, PageLevels).SiblingIndex;

    /// <summary>The letter index within its theme of a level button: its ancestor four levels up, after the page's first three children.</summary>
    public static int LetterOf(Transform button) => Ancestor(button, LetterLevels).SiblingIndex - LettersAfter;

    /// <summary>The letter-map page a level button belongs to.</summary>
    public static Transform PageOf(Transform button) => Ancestor(button, PageLevels);

    /// <summary>The unlock pass: unlocks the theme and letter of every unlocked level; <paramref name="lastTheme"/> ends as the newest level's theme.</summary>
    public void OpenSubLevel(ref int lastTheme)
    {
        levelsCount = Records;
        for (var j = 0; j < levelsCount && j < levelButtons.Length; j++)
        {
            var button = levelButtons[j].Transform;
            var t = ThemeOf(button);
            var k = LetterOf(button);
            lastTheme = t;
            if (t >= ThemeList.Count || k < 0 || k >= ThemeList[t].letters.Count)
            {
                Log.Error($"Level button {j + 1} sits in theme {t}, letter {k}, which the theme list does not have");
                continue;
            }

            var theme = ThemeList[t];
            var cover = theme.letters[k].GetChild(0);
            cover.GameObject.SetActive(false);
            if (theme.themeButton is { } themeButton)
            {
                themeButton.Transform.GetChild(1).GameObject.SetActive(false);
                themeButton.Transform.GetChild(2).GameObject.SetActive(false);
                themeButton.Interactable = true;
                themeButton.OnClick.RemoveAllListeners();
                var index = t;
                themeButton.OnClick.AddListener(() => ThemeClicked(index));
            }

            GameSettings.opennedLetter = cover.Name;
        }
    }

    /// <summary>The unlock pass into <see cref="lastTheme"/>, the scroll to the newest theme, and the walk-through's opening of a theme.</summary>
    public void LevelMapAnimation()
    {
        OpenSubLevel(ref lastTheme);
        if (lastTheme < ThemeList.Count && ThemeList[lastTheme].themeButton is { } newest && scrollContent is not null)
        {
            var bx = scrollContent.InverseTransformPoint(newest.Transform.Position).X;
            var x = scrollContent.AnchoredPosition.X;
            if (ScrollMark - bx < x)
            {
                scrollContent.AnchoredPosition = new(ScrollMark - bx, scrollContent.AnchoredPosition.Y);
            }
        }

        if (Session is { levelMapOto: true } && GameSettings.activeThemeIndex < ThemeList.Count)
        {
            ThemeList[GameSettings.activeThemeIndex].themeButton?.OnClick.Invoke(e => Log.Exception("The walk-through's theme click", e));
        }
    }

    /// <summary>Opens the letter map of theme <paramref name="i"/>.</summary>
    public void OpenSubLevel(int i)
    {
        if (i < 0 || i >= subThemes.Length)
        {
            Log.Error($"There is no letter map for theme {i}");
            return;
        }

        subThemesCanvas?.SetActive(true);
        pdfButton?.SetActive(true);
        subThemes[i].SetActive(true);
        subThemesCanvas?.GetComponent<ThemeSubLevelsLevelMap>()?.Init();
    }

    public void CloseSubLevelCanvas()
    {
        foreach (var page in subThemes)
        {
            page.SetActive(false);
        }

        pdfButton?.SetActive(false);
        subThemesCanvas?.SetActive(false);
        GameSettings.activeLetterButtonIndex = -1;
    }

    public void BackButton()
    {
        Engine.Tweens.KillAll();
        Engine.Scenes.LoadSceneAsync("1MainScene");
    }

    public int GetTotalLevelCountOfTheme(int themeIndex) => ThemeList[themeIndex].lettersLevelCount.Sum();

    public int GetLevelsUntilTheme(int index)
    {
        var levels = 0;
        for (var t = 0; t < index && t < ThemeList.Count; t++)
        {
            levels += ThemeList[t].lettersLevelCount.Take(6).Sum();
        }

        return levels;
    }

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        for (var i = 0; i < levelButtons.Length; i++)
        {
            levelButtons[i].Name = (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        SoundManagerCMOS.Play(this, MapSound);
    }

    protected override void Start()
    {
        var prefs = Engine.Preferences;
        if (Records == CupStageLevels)
        {
            prefs.SetInt(CupLevelsKey, 1);
            Session!.levelMapOto = true;
        }

        var local = 0;
        OpenSubLevel(ref local);
        var letterAnimation = (Session?.metaData.profileId ?? "") + LetterAnimationKey;
        if (prefs.HasKey(letterAnimation))
        {
            letterWinPanel?.SetActive(true);
            prefs.DeleteKey(letterAnimation);
            prefs.SetInt(FirstLevelKey, 1);
            return;
        }

        if (prefs.GetInt(CupLevelsKey) == 1)
        {
            Session?.lettersFinished = true;
            prefs.SetInt(CupLevelsKey, 0);
            LevelMapAnimation();
            return;
        }

        if (Session is { newLetter: true })
        {
            return;
        }

        LevelMapAnimation();
    }

    protected override void Update()
    {
        if (Engine.Input.TouchCount != 10 || oneTime || Session is not { } session)
        {
            return;
        }

        var levels = session.gameData.levels ??= [];
        if (levels.Count < GameData.MaxLevels)
        {
            levels.Add(new Session.Level());
        }

        session.SaveGame();
        Engine.Tweens.KillAll();
        Engine.Scenes.LoadSceneAsync("1MainScene");
        oneTime = true;
    }

    private static Transform Ancestor(Transform button, int levels)
    {
        var at = button;
        for (var i = 0; i < levels; i++)
        {
            at = at.Parent ?? throw new InvalidOperationException($"'{button.GameObject.Path}' is not {levels} levels under a letter-map page");
        }

        return at;
    }

    private void ThemeClicked(int t)
    {
        GameSettings.activeThemeIndex = t;
        GameSettings.isPreviousTheme = t < lastTheme;
        OpenSubLevel(t);
    }
}

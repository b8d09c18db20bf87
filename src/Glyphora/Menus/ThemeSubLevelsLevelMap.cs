/*
 * Drives the letter map: which letters are unlocked, which one is shown, and which level is
 * newest. Create runs once, from Awake or Init, and wires the level buttons to the session's
 * records; Init then runs at each opening and goes through GetLastLetter or GetActiveLetter. Both
 * unlock letters with UnlockLetters and end in Select, which calls LetterButton and Scroll. Level
 * numbers count from 1 across all slots, while button and slot indices count from 0. A tap, or the
 * walk-through's own click, reaches LevelClicked, which hands the button's name to the package
 * downloader.
 */
using System.Globalization;
using System.Numerics;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The letter map, the layer over the theme map: the theme's letter row and, for the selected letter, its level
/// buttons. Selecting a letter fetches its packages and prepares its worksheet; tapping an unlocked level opens its
/// package. The first opening in a visit marks the newest level, pulses it and, in the walk-through, starts it.
/// </summary>
public sealed class ThemeSubLevelsLevelMap : Component
{
    public const string ClickSound = "4d1e55ce-cdc6-419b-bf72-08db30198d63";

    /// <summary>Where, in the letter map's units, the newest level button is brought to when its row scrolls.</summary>
    public const float ScrollMark = 250f;

    public SubThemeLevelMapData[] letters = [];
    public Transform? buttonEffect;
    public Image? blocker;
    public PDFDownloader? pDFDownloader;

    /// <summary>
    /// Taken from the LevelMap in Create, in level order: index i holds level i + 1.
    /// </summary>
    [NonSerialized]
    public GameObject[] levelButtons = [];

    /// <summary>
    /// How many level records the session held when Create ran, and so also the number of the
    /// newest unlocked level; 0 without a session.
    /// </summary>
    [NonSerialized]
    public int levelsCount;

    [NonSerialized]
    public LevelMap? slmc;

    [NonSerialized]
    public ScrollView? activeScroll;

    [NonSerialized]
    public Image? background;

    [NonSerialized]
    public string selectedPdfPrefix = "";

    [NonSerialized]
    public string pdfDownloadURL = "";

    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    /// <summary>
    /// Awake and Init both call Create, and this keeps whichever comes second from adding the click
    /// listeners again.
    /// </summary>
    private bool created;

    private static APIController? Session => APIController.Instance is { IsDestroyed: false } session ? session : null;

    /// <summary>Runs each time a theme's letter map opens, after the theme and whether it is an older one were set.</summary>
    public void Init()
    {
        Create();
        if (!GameSettings.isPreviousTheme)
        {
            GetLastLetter(levelsCount);
            return;
        }

        var theme = GameSettings.activeThemeIndex;
        // An older theme needs the LevelMap that Create looked up, so the scene must hold one.
        var map = slmc!;
        GetActiveLetter(map.GetTotalLevelCountOfTheme(theme) + map.GetLevelsUntilTheme(theme));
    }

    /// <summary>The global letter index whose levels hold level <paramref name="level"/> (from 1); -1 for 0 and below.</summary>
    public int GetLevelsThemeIndex(int level)
    {
        // With slots of 5, 4 and 6 levels, level 5 gives slot 0, since the sum reaches 5 after one
        // slot, and level 6 gives slot 1. A level past the total, such as 99, gives the last slot,
        // 2.
        var sum = 0;
        var added = 0;
        foreach (var slot in letters)
        {
            if (sum >= level)
            {
                break;
            }

            sum += slot.levelsCount;
            added++;
        }

        return added - 1;
    }

    /// <summary>
    /// Always selects the letter holding the given level, whatever letter was chosen before.
    /// </summary>
    public void GetLastLetter(int count)
    {
        UnlockLetters(count);
        Select(GetLevelsThemeIndex(count), count);
    }

    /// <summary>
    /// Keeps the letter chosen earlier; -1 means none was, as after the main menu's play button,
    /// and then the letter holding the given level is used.
    /// </summary>
    public void GetActiveLetter(int count)
    {
        UnlockLetters(count);
        var chosen = GameSettings.activeLetterButtonIndex;
        Select(chosen == -1 ? GetLevelsThemeIndex(count) : chosen, count);
    }

    public void Bclick(int ind) => LetterButton(ind);

    /// <summary>Selects letter slot <paramref name="letterIndex"/>: fetches its packages, shows its levels and prepares its worksheet.</summary>
    public void LetterButton(int letterIndex)
    {
        // Rejected before anything changes, so a bad index leaves the current letter selected.
        // Select can pass -1 here when no level is unlocked.
        if (letterIndex < 0 || letterIndex >= letters.Length)
        {
            Log.Error($"There is no letter slot {letterIndex} ({letters.Length} slots)");
            return;
        }

        GameSettings.activeLetterButtonIndex = letterIndex;
        SoundManagerCMOS.Play(this, ClickSound);
        BundleDowloander.Instance?.DownloadMultipleFiles(letterIndex);
        for (var i = 0; i < letters.Length; i++)
        {
            var slot = letters[i];
            var selected = i == letterIndex;
            slot.letterButton?.GetComponent<Image>()?.Enabled = !selected;
            slot.scrollRect?.GameObject.SetActive(selected);
        }

        var chosen = letters[letterIndex];
        activeScroll = chosen.scrollRect;
        // The page background is the image on the scroll view's parent, so that nesting in the
        // scene must stay.
        background = activeScroll?.Transform.Parent?.GetComponent<Image>();
        background?.Sprite = chosen.background;
        slmc?.pdfButton?.SetActive(chosen.pdfPrefix != SubThemeLevelMapData.CupPrefix);
        // Turkish rules matter because the result becomes a file name: "I" lower-cases to "ı" and
        // "İ" to "i", which other cultures do differently.
        selectedPdfPrefix = chosen.pdfPrefix.Length > 0 ? chosen.pdfPrefix : chosen.name.ToLower(Turkish);
        pdfDownloadURL = GameSettings.cdnUrl + "pdf/" + selectedPdfPrefix + "-harfi.pdf";
    }

    /// <summary>
    /// Uses the address and prefix that LetterButton stored, so a letter has to be selected first.
    /// </summary>
    public void DownloadPDF() => pDFDownloader?.OnDownloadButtonClicked(pdfDownloadURL, selectedPdfPrefix + "-harfi.pdf");

    /// <summary>Loads level <paramref name="levelName"/>'s scene directly, without its package.</summary>
    public void LoadSceneAsync(string levelName)
    {
        // Ends running tweens first, among them the endless rotation of buttonEffect.
        Engine.Tweens.KillAll();
        Engine.Scenes.LoadSceneAsync(LevelNumbers.ScenePrefix + levelName);
    }

    protected override void Awake() => Create();

    // Once per visit, the first time the layer shows: level buttons wired, played marks, the newest level marked.
    private void Create()
    {
        if (created)
        {
            return;
        }

        created = true;
        slmc = Engine.Scenes.FindFirstObjectOfType<LevelMap>(includeInactive: true);
        levelButtons = slmc?.levelButtons ?? [];
        var records = Session?.gameData.levels ?? [];
        levelsCount = records.Count;
        for (var i = 0; i < levelButtons.Length; i++)
        {
            var button = levelButtons[i];
            // Copied per pass because the listener captures it; the loop variable itself is shared
            // and would read as its final value in each click.
            var index = i;
            button.GetComponent<Button>()?.OnClick.AddListener(() => LevelClicked(button, index));
        }

        for (var i = 0; i < levelsCount && i < levelButtons.Length; i++)
        {
            var button = levelButtons[i];
            if (records[i].isLevelPlayed)
            {
                // The played mark is the first child of the button's fourth child, so the order of
                // children in the scene matters.
                button.Transform.GetChild(3).GetChild(0).GameObject.SetActive(true);
            }

            button.GetComponent<Button>()?.Interactable = true;
        }

        // With no records, or more records than buttons, there is no newest button to mark, pulse
        // or start.
        if (levelsCount < 1 || levelsCount > levelButtons.Length)
        {
            return;
        }

        var newest = levelButtons[levelsCount - 1].Transform;
        if (buttonEffect is not null)
        {
            buttonEffect.SetParent(newest.Parent);
            buttonEffect.Position = newest.Position;
            buttonEffect.SetAsFirstSibling();
            buttonEffect.RotateTo(buttonEffect.LocalRotation + 180f, 2f).SetEase(Ease.Linear).SetLoops(-1);
        }

        var session = Session;
        // The walk-through goes on by itself only when exactly one level was gained: with
        // PreviouslyLevel at 11, there must be 12 records. The same comparison is made again in
        // StartByItself, after the delay.
        var startsItself = session is { newLetter: false, levelMapOto: true } && levelsCount == session.PreviouslyLevel + 1;
        blocker?.GameObject.SetActive(startsItself);
        var slot = GetLevelsThemeIndex(levelsCount);
        if (slot >= 0 && slot < letters.Length && newest.GetComponent<Image>() is { } image)
        {
            image.Sprite = letters[slot].lastLevelButtonSprite ?? image.Sprite;
        }

        // Four yoyo legs of 0.4 s go up, down, up and down, so the button ends at its own size
        // after 1.6 s; an odd count would leave it enlarged.
        newest.ScaleTo(newest.LocalScale * 1.1f, 0.4f).SetLoops(4, LoopType.Yoyo).OnComplete(PulseEnded);
    }

    private void PulseEnded()
    {
        var session = Session;
        // Read before the flag is cleared on the next line, or the shorter wait would never be
        // chosen.
        var wait = session is { lettersFinished: true } ? 0.1f : 0.5f;
        session?.lettersFinished = false;
        if (session is { newLetter: false })
        {
            Engine.Tweens.DelayedCall(wait, StartByItself, GameObject);
        }

        // Cleared only after the test above, so a visit with a new letter does not start its
        // level, and a later one may.
        session?.newLetter = false;
    }

    private void StartByItself()
    {
        if (Session is { levelMapOto: true } session && levelsCount == session.PreviouslyLevel + 1)
        {
            // Goes through the button's click event, so it takes the same path as a tap. The index
            // is in range because Create starts the pulse only after checking levelsCount against
            // the buttons.
            levelButtons[levelsCount - 1].GetComponent<Button>()?.OnClick.Invoke(e => Log.Exception("The walk-through's level click", e));
        }
    }

    private void LevelClicked(GameObject button, int index)
    {
        SoundManagerCMOS.Play(this, ClickSound);
        // This is the button's position under its parent, not the index across the whole map.
        GameSettings.activeLevelIndex = button.Transform.SiblingIndex;
        if (BundleDowloander.Instance is not { } downloader)
        {
            Log.Error($"Level {index + 1} cannot open: the map has no package downloader");
            return;
        }

        downloader.LoadBundle(button.Name);
    }

    /// <summary>
    /// Walks levels rather than letters: each of the first count levels unlocks the letter it
    /// belongs to, so a letter opens with its first level.
    /// </summary>
    private void UnlockLetters(int count)
    {
        for (var i = 0; i < count && i < levelButtons.Length; i++)
        {
            var b = levelButtons[i].Transform;
            var k = LevelMap.LetterOf(b);
            var row = LevelMap.PageOf(b).GetChild(1);
            if (k < 0 || k >= row.ChildCount || row.GetChild(k).GetComponent<Button>() is not { } letter)
            {
                Log.Error($"Level button {i + 1} names letter {k}, which its page's letter row does not have");
                continue;
            }

            letter.Transform.GetChild(1).GameObject.SetActive(false);
            letter.Transform.GetChild(2).GameObject.SetActive(false);
            letter.Interactable = true;
            var j = Math.Max(0, Array.FindIndex(letters, l => l.letterButton == letter));
            // Several levels lead to the same letter, and the method runs again at each opening,
            // so old listeners are removed to leave one selection per tap.
            letter.OnClick.RemoveAllListeners();
            letter.OnClick.AddListener(() => Bclick(j));
        }
    }

    private void Select(int letterIndex, int count)
    {
        LetterButton(letterIndex);
        if (letterIndex >= 0 && letterIndex < letters.Length)
        {
            letters[letterIndex].scrollRect?.GameObject.SetActive(true);
        }

        Scroll(count);
    }

    /// <summary>
    /// Brings the newest level into view along the row. With it at 800 in the content and the
    /// content at -100, -800 is below -100, so the content moves to 250 - 800 = -550 and the button
    /// lands at the mark. At 50, -50 is not below -100 and nothing moves.
    /// </summary>
    private void Scroll(int count)
    {
        var content = count >= 1 && count <= levelButtons.Length
            ? levelButtons[count - 1].Transform.Parent?.Parent as RectTransform
            : letters.Length > 0 ? letters[0].scrollRect?.Content : null;
        if (content is null || levelsCount < 1 || levelsCount > levelButtons.Length)
        {
            return;
        }

        var h = content.InverseTransformPoint(levelButtons[levelsCount - 1].Transform.Position).X;
        var x = content.AnchoredPosition.X;
        if (-h < x)
        {
            content.AnchoredPosition = new Vector2(ScrollMark - h, content.AnchoredPosition.Y);
        }
    }
}

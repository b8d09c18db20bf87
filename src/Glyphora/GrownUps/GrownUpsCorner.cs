/*
 * Shows one child's progress to an adult and lets the adult act on it. Refresh is the hub: it
 * reads the result history, combines it with the child's levels into a CornerFigures, keeps that
 * in figures and writes it to whichever labels, tiles and bars are bound. Handlers that change the
 * child, the selection or a setting call Refresh afterwards instead of touching the widgets
 * themselves. SaveReport also refreshes first, then gives the same figures to ReportPdf.
 */
using System.Globalization;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Storage;
using Glyphora.Platform.UI;
using Glyphora.Profiles;
using Glyphora.Session;

namespace Glyphora.GrownUps;

/// <summary>
/// The grown-ups' corner, behind <see cref="CornerGate"/>: the child's letters with their stars, the hardest
/// letters and the time played per day, a printable report saved in the downloads folder, the "unlock all levels"
/// switch, placing the child at a chosen letter, any letter's worksheet, and the music, sound and vibration switches
/// (the menu's own, so both show the same preferences). Everything is read again each time it opens.
/// </summary>
public sealed class GrownUpsCorner : Component
{
    public static readonly Color Finished = new(0.55f, 0.88f, 0.6f);
    public static readonly Color Started = new(1f, 0.82f, 0.6f);
    public static readonly Color NotYet = new(0.9f, 0.91f, 0.93f);
    public static readonly Color Chosen = new(0.52f, 0.37f, 0.97f);

    /// <summary>
    /// ShowLetters compares positions in the figures' letters with selected, which indexes this
    /// list, so both must keep the same order.
    /// </summary>
    public List<CornerLetter> letters = [];
    public List<Image> letterTiles = [];
    public List<Label> letterLevels = [];
    public List<Label> letterStars = [];
    public Label? childNameText;
    public Label? selectedText;
    public Label? hardestText;
    public List<Image> dayBars = [];
    public List<Label> dayMinutes = [];
    public List<Label> dayNames = [];
    public Label? statusText;
    public Image? unlockToggle;
    public Sprite? onLook;
    public Sprite? offLook;
    public Image? musicToggle;
    public Image? soundToggle;
    public Image? vibrationToggle;
    public Settings? settings;
    public PDFDownloader? downloader;

    /// <summary>
    /// Any index outside letters counts as no selection; -1 is the starting case.
    /// </summary>
    [NonSerialized]
    public int selected = -1;

    /// <summary>
    /// Null means "follow whoever is playing"; once ShowChild has set it, that child stays, even
    /// when the corner is closed and opened again.
    /// </summary>
    private ChildData? child;
    private CornerFigures? figures;

    /// <summary>The figures shown now.</summary>
    public CornerFigures? Figures => figures;

    /// <summary>Where the last report was saved; empty before one was.</summary>
    [NonSerialized]
    public string reportPath = "";

    /// <summary>Shows another child than the one playing now.</summary>
    public void ShowChild(ChildData data)
    {
        child = data;
        Refresh();
    }

    public void SelectLetter(int index)
    {
        selected = index;
        Refresh();
    }

    /// <summary>Places the child at the chosen letter's first level.</summary>
    public void PlaceOnSelected()
    {
        if (Selected is not { } letter)
        {
            AlertPopup.Show(Engine, "Önce bir harf seçin.");
            return;
        }

        if (Child.PlaceAt(letter.firstLevel))
        {
            Log.Info($"Grown-ups' corner: {Child.Name} placed at the letter {letter.name} (level {letter.firstLevel})");
            AlertPopup.Show(Engine, $"{letter.name} harfi açıldı: harita bu harfle devam edecek.", AlertPopup.Success);
        }
        else
        {
            AlertPopup.Show(Engine, $"{letter.name} harfine zaten ulaşıldı; ilerleme silinmez.", AlertPopup.Save);
        }

        Refresh();
    }

    public void ToggleUnlock()
    {
        // The direction comes from the child's stored state, not from the sprite shown, so a stale
        // switch cannot invert the action.
        if (Child.AllUnlocked)
        {
            Child.Relock();
            Log.Info($"Grown-ups' corner: levels locked again for {Child.Name}, {Child.Levels.Count} open");
        }
        else
        {
            Child.UnlockAll();
            Log.Info($"Grown-ups' corner: every level unlocked for {Child.Name}");
        }

        Refresh();
    }

    public void PrintWorksheet()
    {
        // One pattern turns away both no selection and the cup slot, whose prefix is "kupa". An
        // empty prefix passes, and the name stands in for it below.
        if (Selected is not { HasWorksheet: true } letter)
        {
            AlertPopup.Show(Engine, "Çalışma sayfası için bir harf seçin.");
            return;
        }

        // Turkish casing matters for the file name: "I" becomes "ı" and "İ" becomes "i", while
        // invariant rules would turn "I" into "i" and ask for a different letter's sheet.
        var prefix = string.IsNullOrEmpty(letter.pdfPrefix) ? letter.name.ToLower(CultureInfo.GetCultureInfo("tr-TR")) : letter.pdfPrefix;
        downloader?.OnDownloadButtonClicked(GameSettings.cdnUrl + "pdf/" + prefix + "-harfi.pdf", prefix + "-harfi.pdf");
    }

    public void SaveReport()
    {
        // Fills figures, which is null until a first refresh, so the "!" below holds, and the
        // report carries the numbers now on screen.
        Refresh();
        // Taken once, so the date printed in the report and the one in its file name agree even
        // around midnight.
        var today = Today;
        var bytes = ReportPdf.Write(figures!, Child.Name, today, childNameText?.Font?.Data);
        var folder = Engine.Folders.Downloads;
        // Only the child's name and the day go into the name, so a second report on the same day
        // gets the same path.
        var name = PDFDownloader.SafeFileName($"glyphora-rapor-{Child.Name}-{today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.pdf");
        var path = Path.Combine(folder, name);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only disk and permission failures end here; other exceptions go on to the caller.
            // reportPath is left alone and still points to the last report that was saved.
            Log.Error($"The report could not be saved in {folder}: {e.Message}");
            AlertPopup.Show(Engine, $"Rapor kaydedilemedi: İndirilenler klasörüne yazılamıyor ({folder}).");
            return;
        }

        reportPath = path;
        Log.Info($"Grown-ups' corner: report saved to {path}");
        AlertPopup.Show(Engine, $"{name} İndirilenler klasörüne kaydedildi: {folder}", AlertPopup.Save);
    }

    /// <summary>The children's list over the corner: add, rename or remove a child.</summary>
    public void Children()
    {
        if (ProfilesPanel.Open(Engine) is { } panel)
        {
            // The panel can rename or remove children, so the corner is redrawn when it closes,
            // not when it opens.
            panel.WhenClosed(Refresh);
        }
    }

    public void Music()
    {
        // Settings does the switching; Refresh then reads the result back from the sound manager.
        // Without settings bound, this only redraws.
        settings?.MusicButton();
        Refresh();
    }

    public void Sound()
    {
        settings?.SoundButton();
        Refresh();
    }

    public void Vibration()
    {
        settings?.VibrationButton();
        Refresh();
    }

    /// <summary>Reads the child's data again and shows it.</summary>
    public void Refresh()
    {
        // A read stopped by a disk or permission error comes back as no records plus a Problem, so
        // the map progress below is still drawn.
        var stored = Child.History.Read();
        var shown = figures = CornerFigures.From(letters, Child.Levels, stored.Records, Today);
        childNameText?.Text = Child.Name;
        ShowLetters(shown);
        hardestText?.Text = shown.Hardest.Count == 0
            ? "Kayıtlı sonuçlarda hata ya da yarım kalan deneme yok."
            : string.Join("\n", shown.Hardest.Select(CornerText.Hard));
        ShowDays(shown);
        // The order of the arms matters. A failed read also has zero records, so Problem must come
        // before the "no results yet" arm. Damage comes before it too: 3 bad lines and no good
        // ones are reported as 3 skipped, not as an empty history.
        statusText?.Text = stored switch
        {
            { Problem: { } problem } => $"Sonuç geçmişi okunamadı ({problem}); yalnızca harita ilerlemesi gösteriliyor.",
            { DamagedLines: > 0 } => $"Sonuç geçmişinde {stored.DamagedLines} bozuk kayıt atlandı; {stored.Records.Count} sonuç gösteriliyor.",
            { Records.Count: 0 } => "Henüz kayıtlı sonuç yok: zorlanılan harfler ve süreler oynadıkça dolacak.",
            _ => $"{stored.Records.Count} kayıtlı sonuçtan.",
        };
        unlockToggle?.Sprite = Child.AllUnlocked ? onLook : offLook;
        // Instance may still hold a destroyed manager; that counts as none, and both switches then
        // show their off look.
        var sounds = SoundManagerCMOS.Instance is { IsDestroyed: false } manager ? manager : null;
        musicToggle?.Sprite = sounds?.IsMusicOn == true ? settings?.onMusic : settings?.offMusic;
        soundToggle?.Sprite = sounds?.IsSoundOn == true ? settings?.onSound : settings?.offSound;
        // A preference that was never stored counts as 1, so vibration shows as on by default.
        vibrationToggle?.Sprite = Engine.Preferences.GetInt(Settings.VibrationKey, 1) == 1 ? settings?.onVibration : settings?.offVibration;
    }

    protected override void OnEnable()
    {
        // Until the controller has started, enabling draws nothing, and the figures wait for a
        // later Refresh.
        if (APIController.Instance is { isStart: true })
        {
            Refresh();
        }
    }

    // Read afresh each time, as the children's panel may have renamed the child meanwhile.
    private ChildData Child => child ?? ChildData.Current(Engine);

    private CornerLetter? Selected => selected >= 0 && selected < letters.Count ? letters[selected] : null;

    /// <summary>
    /// The device's local date, so days change at the player's own midnight, not at UTC's.
    /// </summary>
    private DateOnly Today => DateOnly.FromDateTime(Engine.Device.Clock.GetLocalNow().DateTime);

    private void ShowLetters(CornerFigures shown)
    {
        // Each widget list is checked by itself, so a scene may bind fewer tiles or labels than
        // there are letters.
        for (var i = 0; i < shown.Letters.Count; i++)
        {
            var letter = shown.Letters[i];
            if (i < letterTiles.Count)
            {
                // The first match wins: a chosen letter hides its progress colour, and a finished
                // one never shows as merely started.
                letterTiles[i].Color = i == selected ? Chosen : letter.Finished ? Finished : letter.LevelsWon > 0 ? Started : NotYet;
            }

            if (i < letterLevels.Count)
            {
                letterLevels[i].Text = string.Create(CultureInfo.InvariantCulture, $"{letter.LevelsWon}/{letter.LevelCount}");
            }

            if (i < letterStars.Count)
            {
                letterStars[i].Text = letter.Stars.ToString(CultureInfo.InvariantCulture);
            }
        }

        selectedText?.Text = Selected is { } chosen
            ? $"Seçili: {chosen.name} (seviye {chosen.firstLevel}-{chosen.lastLevel}). Açık seviye: {Child.Levels.Count}"
            : $"Bir harf seçin. Açık seviye: {Child.Levels.Count}";
    }

    private void ShowDays(CornerFigures shown)
    {
        // The longest day fills its bar, but the scale is at least 60 seconds, which avoids
        // dividing by zero in a week without play. With a best day of 600 s, 150 s fills 0.25; if
        // 30 s is the best, it fills 0.5. PerDay must have an entry, as Max throws on an empty
        // list.
        var most = Math.Max(60, shown.PerDay.Max(d => d.Seconds));
        for (var i = 0; i < shown.PerDay.Count; i++)
        {
            var day = shown.PerDay[i];
            if (i < dayBars.Count)
            {
                dayBars[i].FillAmount = (float)day.Seconds / most;
            }

            if (i < dayMinutes.Count)
            {
                // Rounded to the nearest minute: 89 s reads 1 and 90 s reads 2, so a day of 20 s
                // shows a short bar over a 0.
                dayMinutes[i].Text = CornerText.Minutes(day.Seconds);
            }

            if (i < dayNames.Count)
            {
                dayNames[i].Text = day.Day.Day.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}

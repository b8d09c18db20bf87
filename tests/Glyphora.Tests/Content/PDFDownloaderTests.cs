/*
 * Checks how a letter's worksheet is downloaded and saved, and what the player is told about it.
 * The constructor opens the map and enters its first theme, so the tests start on a letter map
 * whose downloader is ready. They then start a download or hand the downloader a save result, wait
 * for the loading panel to close, and compare the alert, the log and the Downloads folder.
 */
using Glyphora.Content;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Content;

public sealed class PDFDownloaderTests : IDisposable
{
    private readonly MapFixture fixture = new();

    public PDFDownloaderTests()
    {
        fixture.Open();
        // A handler's exception is thrown on rather than swallowed, so a broken theme button fails
        // the setup at once.
        fixture.Map.ThemeList[0].themeButton!.OnClick.Invoke(e => throw e);
        fixture.Settle();
    }

    public void Dispose() => fixture.Dispose();

    private string Alert => fixture.Find("Alert Layer/Alert/Message").GetComponent<Label>()!.Text;

    private PDFDownloader Worksheets => fixture.LetterMap.pDFDownloader!;

    [Fact]
    public void TheWorksheetIsSavedInTheDownloadsFolderAndTheAlertSaysWhereEvenTheSecondTime()
    {
        var saved = Path.Combine(fixture.Host.Engine.Folders.Downloads, "e-harfi.pdf");
        // The second round meets the file saved by the first, and must end with the same name,
        // content and message instead of an error or a renamed copy.
        for (var time = 0; time < 2; time++)
        {
            fixture.LetterMap.DownloadPDF();
            fixture.Settle();
            fixture.Host.RunUntil(() => !Worksheets.loadingPanel!.ActiveSelf, 5, "the worksheet saved");

            Assert.Equal("%PDF-1.4 e", File.ReadAllText(saved));
            Assert.Equal($"e-harfi.pdf İndirilenler klasörüne kaydedildi: {fixture.Host.Engine.Folders.Downloads}", Alert);
            fixture.Host.RunFor(12);
        }

        Assert.Contains(fixture.Host.Log.Entries, e => e.Text == "indirilen yer :" + saved);
    }

    [Fact]
    public void AMissingWorksheetShowsTheErrorAndClosesTheOverlay()
    {
        Worksheets.OnDownloadButtonClicked(fixture.ContentHost.BaseUrl + "/cdn/pdf/zz-harfi.pdf", "zz-harfi.pdf");
        fixture.Host.RunUntil(() => !Worksheets.loadingPanel!.ActiveSelf, 5, "the overlay closed");

        var error = Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("PDF indirilken hata :", error.Text);
        // The alert has to be the logged text without its prefix, so the check holds whatever
        // wording the failed request produced.
        Assert.Equal(error.Text["PDF indirilken hata :".Length..], Alert);
        // GetFiles throws on a folder that does not exist, so an absent Downloads folder is
        // counted as empty.
        Assert.Empty(Directory.Exists(fixture.Host.Engine.Folders.Downloads) ? Directory.GetFiles(fixture.Host.Engine.Folders.Downloads) : []);
    }

    /// <summary>
    /// Success and Cancelled have messages of their own, while another result, such as "disk full",
    /// is shown to the player as it came.
    /// </summary>
    [Theory]
    [InlineData("Success", "Dosya Kaydedildi")]
    [InlineData("Cancelled", "Vazgeçildi")]
    [InlineData("disk full", "disk full")]
    public void ASaveOutcomeIsReportedAndTheOverlayCloses(string result, string message)
    {
        Worksheets.loadingPanel!.SetActive(true);
        Worksheets.OnSavePDFComplete(result);

        Assert.False(Worksheets.loadingPanel.ActiveSelf);
        Assert.Equal(message, Alert);
    }

    /// <summary>
    /// The expected names fit separators and spaces turning into underscores and leading dots being
    /// dropped: "../../etc/passwd" becomes ".._.._etc_passwd" and then "_.._etc_passwd". Nothing is
    /// left of "..", so it gets the fixed name.
    /// </summary>
    [Theory]
    [InlineData("ç-harfi.pdf", "ç-harfi.pdf")]
    [InlineData("../../etc/passwd", "_.._etc_passwd")]
    [InlineData("a b/c\\d.pdf", "a_b_c_d.pdf")]
    [InlineData("..", "worksheet.pdf")]
    public void AWorksheetNameBecomesAPlainFileName(string given, string safe) => Assert.Equal(safe, PDFDownloader.SafeFileName(given));
}

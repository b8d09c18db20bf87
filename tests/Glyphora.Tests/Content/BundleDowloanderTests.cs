/*
 * Tests the level map's package downloader against a local content host: addresses, percentages,
 * skipped and failed downloads, and opening a level from its package. Each test opens the map
 * through MapFixture, starts a letter's download by its index or taps a level, then advances the
 * host until things settle. Outcomes are read from the package folder, the requests received and
 * the log, whose Turkish line prefixes serve as counters. Packages already on disk are not
 * requested again, so the order of downloads within a test matters.
 */
using Glyphora.Content;
using Glyphora.Menus;
using Glyphora.Platform.Logging;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Content;

public sealed class BundleDowloanderTests : IDisposable
{
    private readonly MapFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Asked of the fixture at each use, so a test that opens the map twice gets the downloader the
    /// fixture holds at that moment.
    /// </summary>
    private BundleDowloander Downloader => fixture.Downloader;

    /// <summary>
    /// Matching from the start of the line keeps "HATA: " from also counting lines that begin
    /// "KAYDEDILIRKEN HATA: ".
    /// </summary>
    private List<string> Lines(string start) => [.. fixture.Host.Log.Entries.Where(e => e.Text.StartsWith(start, StringComparison.Ordinal)).Select(e => e.Text)];

    [Fact]
    public void EachLetterHasTheAddressesAndFilesOfItsLevelsInOrder()
    {
        fixture.Open();
        var infos = Downloader.BundleInfos;

        Assert.Equal(30, infos.Length);
        Assert.Equal(343, infos.Sum(i => i.urls.Count));
        var second = infos[1];
        var first = (int)second.minAndMaxLevel.X;
        // Both bounds belong to the letter, hence the + 1: bounds of 5 and 9 would give 9 - 5 + 1
        // = 5 levels.
        Assert.Equal(Enumerable.Range(first, (int)second.minAndMaxLevel.Y - first + 1).Select(n => $"level {n}"), second.levels);
        Assert.Equal(second.levels.Select(l => fixture.ContentHost.BaseUrl + "/cdn/android/" + l), second.urls);
    }

    /// <summary>
    /// Progress is scaled by 50, raised by 50 once the flag is set, and cut down to a whole number:
    /// 0.999 gives 49.95, shown as 49%, or 99.95, shown as 99%.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "0%")]
    [InlineData(false, 0.5f, "25%")]
    [InlineData(false, 0.999f, "49%")]
    [InlineData(false, 1f, "50%")]
    [InlineData(true, 0f, "50%")]
    [InlineData(true, 0.999f, "99%")]
    [InlineData(true, 1f, "100%")]
    public void TheFirstDownloadFillsTheFirstHalfOfThePercentageAndEverythingLaterTheSecond(bool downloaded, float progress, string shown)
    {
        fixture.Open();
        Downloader.isDownloaded = downloaded;
        Downloader.SetProgressText(progress);
        Assert.Equal(shown, Downloader.ProgressText!.Text);
    }

    [Fact]
    public void PercentagesRunInTheFirstHalfDuringTheFirstDownloadAndInTheSecondAfterIt()
    {
        fixture.Open();
        var first = Watch(() => Downloader.DownloadMultipleFiles(0));
        // The log is not cleared between downloads, so lines saved by the first one put all
        // percentages of the second into After.
        var second = Watch(() => Downloader.DownloadMultipleFiles(1));

        // Until the first package is saved, the first half; from then on the second, as in the next letter's download.
        Assert.NotEmpty(first.Before);
        Assert.All(first.Before, p => Assert.InRange(p, 0, 50));
        Assert.NotEmpty(second.After);
        Assert.All(second.After, p => Assert.InRange(p, 50, 100));
        // Each package of both letters is saved exactly once.
        Assert.Equal(Downloader.BundleInfos[0].levels.Count + Downloader.BundleInfos[1].levels.Count, Lines("KAYDEDILDI : ").Count);
        Assert.Matches(@"^\d+/\d+indiriliyor\.\.\.$", Downloader.ProgressInfoText!.Text);
    }

    [Fact]
    public void PackagesOnTheDeviceAreNotAskedForAgain()
    {
        fixture.Open();
        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();
        // Counted after the first download has settled, so a request still under way cannot be
        // mistaken for a repeated one.
        var asked = fixture.ContentHost.Requests.Count;

        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();

        Assert.Equal(asked, fixture.ContentHost.Requests.Count);
        Assert.Equal(Downloader.BundleInfos[0].levels.Count, Lines("Daha önce indirildi ").Count);
        // The overlay has to close even when there was nothing to fetch.
        Assert.False(Downloader.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void AnErrorStatusWritesNothingAndTheNextPackageIsStillAskedFor()
    {
        // Keys are level numbers and values the HTTP status returned for them.
        fixture.Failing[2] = 404;
        fixture.Failing[3] = 500;
        fixture.Open();
        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();

        Assert.False(File.Exists(Path.Combine(fixture.PackageFolder, "level 2")));
        Assert.False(File.Exists(Path.Combine(fixture.PackageFolder, "level 3")));
        Assert.True(File.Exists(Path.Combine(fixture.PackageFolder, "level 4")));
        // A failed download must leave no temporary file behind, just as it leaves no package.
        Assert.Empty(Directory.GetFiles(fixture.PackageFolder, "*.tmp"));
        var errors = fixture.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("ASSETBUNDLE INDIRIKEN HATA : 2 from " + fixture.ContentHost.BaseUrl + "/cdn/android/level 2: ", errors[0]);

        // A later selection of the letter fetches only what is missing.
        fixture.Failing.Clear();
        var before = fixture.ContentHost.Requests.Count;
        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();
        // Skipping the earlier requests leaves those of the second selection. Paths are unescaped
        // because the space in "level 2" travels encoded.
        Assert.Equal(["/cdn/android/level 2", "/cdn/android/level 3"], fixture.ContentHost.Requests.Skip(before).Select(r => Uri.UnescapeDataString(r.Path)));
    }

    [Fact]
    public void AContentHostThatCannotBeReachedIsOneLinePerPackageAndTheMapStaysUsable()
    {
        fixture.Open();
        // The addresses are replaced after the map has opened, since that is when they are filled
        // in; the level names stay as they were.
        for (var i = 0; i < Downloader.BundleInfos[0].urls.Count; i++)
        {
            Downloader.BundleInfos[0].urls[i] = "http://127.0.0.1:9/cdn/android/" + Downloader.BundleInfos[0].levels[i];
        }

        Downloader.DownloadMultipleFiles(0);
        fixture.Settle(60);

        Assert.Equal(Downloader.BundleInfos[0].urls.Count, Lines("ASSETBUNDLE INDIRIKEN HATA : ").Count);
        Assert.Empty(Directory.GetFiles(fixture.PackageFolder));
        Assert.False(Downloader.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void APackageThatCannotBeWrittenIsWarnedAboutAndTheRestAreSaved()
    {
        fixture.Open();
        // A folder where the package's file should go, as a disk that refuses the write would.
        Directory.CreateDirectory(Path.Combine(fixture.PackageFolder, "level 1"));
        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();

        // One failed write produces two separate log lines, one with each prefix, and must not
        // stop the packages after it.
        Assert.Single(Lines("KAYDEDILIRKEN HATA: "));
        Assert.Single(Lines("HATA: "));
        Assert.True(File.Exists(Path.Combine(fixture.PackageFolder, "level 2")));
        Assert.Empty(Directory.GetFiles(fixture.PackageFolder, "*.tmp"));
    }

    [Fact]
    public void TheSameLevelTappedAgainWhileItsPackageIsOpenLoadsWithoutReadingTheFile()
    {
        fixture.Open();
        Downloader.DownloadMultipleFiles(0);
        fixture.Settle();
        Downloader.LoadBundle("1");
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 1", 10, "level 1 opened");
        // The package stays open after its scene has loaded, which the second tap depends on.
        var package = Assert.Single(fixture.Host.Engine.Packages.Open);

        // Back on the map in a new visit; the file is gone, so only the open package can serve the scene.
        fixture.Open();
        File.Delete(Path.Combine(fixture.PackageFolder, "level 1"));
        Downloader.LoadBundle("1");
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 1", 10, "level 1 opened again");

        // Being the same object shows the package was reused rather than opened a second time.
        Assert.Same(package, Assert.Single(fixture.Host.Engine.Packages.Open));
        Assert.Contains("2 :  Level 1", Lines("2 :  "));
        Assert.Equal(Path.Combine(fixture.PackageFolder, "level 1"), fixture.Host.Engine.Preferences.GetString(BundleDowloander.PreviouslyPathKey));
    }

    /// <summary>
    /// In the "missing" case no download has been made, so the file is simply absent; in the other,
    /// half a package lies on disk and fails to open.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("cut short")]
    public void APackageThatWillNotOpenClosesTheOverlayTellsTheChildAndIsFetchedAgainLater(string damage)
    {
        fixture.Open();
        var file = Path.Combine(fixture.PackageFolder, "level 1");

        // The content host cannot give it now, so the tap's own fetch fails too.
        fixture.Failing[1] = 503;
        if (damage == "cut short")
        {
            var whole = MapFixture.Package(1);
            File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        }

        Downloader.LoadBundle("1");
        // The pattern is also false while no popup exists yet, so the wait needs no separate null
        // check.
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>() is { IsShowing: true }, 10, "the child was told");

        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(Downloader.loadingPanel!.ActiveSelf);
        Assert.Equal(BundleDowloander.PackageMissingMessage, fixture.Find("Alert Layer/Alert/Message").GetComponent<Platform.UI.Label>()!.Text);
        // The truncated file has to be deleted. If it stayed, the next selection of the letter
        // would treat it as already downloaded and skip it.
        Assert.False(File.Exists(file));

        // Back: the letter's next selection fetches it, and so does a tap on the level by itself.
        fixture.Failing.Clear();
        // The two cases recover by different routes: the truncated package through the letter's
        // download, the missing one through the tap's own fetch.
        if (damage == "cut short")
        {
            Downloader.DownloadMultipleFiles(0);
            fixture.Settle();
        }

        Downloader.LoadBundle("1");
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 1", 10, "level 1 opened");
    }

    // Runs a download to its end and gives every percentage shown meanwhile: before any package of this map visit was saved, and after.
    private (List<int> Before, List<int> After) Watch(Action start)
    {
        var (before, after) = (new List<int>(), new List<int>());
        start();
        // The wait condition doubles as a sampler: each time it is evaluated it records the
        // percentage on show, filed by whether any saved line is in the log yet.
        fixture.Host.RunUntil(() =>
        {
            var text = Downloader.ProgressText!.Text;
            // Text without a percent sign is passed over, since it would not parse as a number.
            if (text.EndsWith('%'))
            {
                (Lines("KAYDEDILDI : ").Count == 0 ? before : after).Add(int.Parse(text[..^1], System.Globalization.CultureInfo.InvariantCulture));
            }

            // The download counts as ended when no request is in flight and the overlay has closed
            // as well.
            return fixture.Host.Engine.Web.InFlight == 0 && !Downloader.loadingPanel!.ActiveSelf;
        }, 20, "the download ended");
        return (before, after);
    }
}

using System.Collections;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Content;

/// <summary>
/// The map scene's package downloader. Selecting a letter fetches that letter's level packages the device lacks, one
/// after another, into "GY/" of the storage folder; tapping a level opens its package and loads the level scene in
/// it. Each package reaches its file name whole or not at all (it is written beside it and renamed), so a download
/// cut short leaves nothing that looks like a package; a package file that will not open is removed, and a level whose
/// package is missing is fetched when it is tapped, so the child only has to tap again once the content host can be
/// reached. At most one package is open at a time.
/// </summary>
public sealed class BundleDowloander : SingleInstance<BundleDowloander>
{
    public const string PreviouslyPathKey = "PreviouslyPath";
    public const string PackageMissingMessage = "Bu oyun henüz hazır değil. İnternete bağlanıp yeniden dokunalım!";

    public BundleInfo[] BundleInfos = [];
    public Label? ProgressText;
    public Label? ProgressInfoText;
    public GameObject? loadingPanel;

    [NonSerialized]
    public string URL = "";

    [NonSerialized]
    public string m_Path = "";

    [NonSerialized]
    public string CurrentPlatformPath = "android/";

    [NonSerialized]
    public string m_PreviouslyPath = "";

    [NonSerialized]
    public bool IsAndroid;

    [NonSerialized]
    public bool isDownloaded;

    [NonSerialized]
    public bool isExists;

    /// <summary>The open level packages: the engine's list, so it outlives every downloader and holds at most one.</summary>
    [NotInDocument]
    public IReadOnlyList<ContentPackage> Loadedbundles => Engine.Packages.Open;

    /// <summary>The package file opened last; read from the preference "PreviouslyPath" while this downloader has none.</summary>
    [NotInDocument]
    public string PreviouslyPath
    {
        get
        {
            if (m_PreviouslyPath.Length == 0)
            {
                m_PreviouslyPath = Engine.Preferences.GetString(PreviouslyPathKey);
            }

            return m_PreviouslyPath;
        }
        set
        {
            m_PreviouslyPath = value;
            Engine.Preferences.SetString(PreviouslyPathKey, value);
        }
    }

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        var storage = APIController.Instance is { phoneStoragePath.Length: > 0 } session ? session.phoneStoragePath : Engine.Folders.Persistent;
        // Without its closing slash, as the level open adds one.
        m_Path = Path.Combine(storage, GameSettings.newBundleFilesPathPrefix.TrimEnd('/'));
        try
        {
            Directory.CreateDirectory(m_Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The package folder {m_Path} cannot be made: {e.Message}");
        }

        URL = GameSettings.cdnUrl;
        CurrentPlatformPath = "android/";
        IsAndroid = true;
        foreach (var info in BundleInfos)
        {
            info.urls.Clear();
            info.levels.Clear();
            for (var j = (int)info.minAndMaxLevel.X; j <= (int)info.minAndMaxLevel.Y; j++)
            {
                info.urls.Add($"{URL}{CurrentPlatformPath}level {j}");
                info.levels.Add($"level {j}");
            }
        }
    }

    /// <summary>Fetches the packages of letter <paramref name="letterIndex"/> that are not on the device yet.</summary>
    public void DownloadMultipleFiles(int letterIndex)
    {
        if (letterIndex < 0 || letterIndex >= BundleInfos.Length)
        {
            Log.Error($"Download letter {letterIndex}: there is no such letter ({BundleInfos.Length} letters have packages)");
            return;
        }

        Log.Info($"Download letter {letterIndex}");
        loadingPanel?.SetActive(true);
        StartRoutine(CloseOpenPackages());
        StartRoutine(Downloading(BundleInfos[letterIndex]));
    }

    /// <summary>Opens the package of level <paramref name="levelName"/> (its number as text) and loads its scene.</summary>
    public void LoadBundle(string levelName) => StartRoutine(Loading(levelName));

    /// <summary>The percentage shown for progress <paramref name="p"/> (0 to 1): the first download of this downloader fills the first half, everything after it the second.</summary>
    public void SetProgressText(float p)
    {
        var shown = (int)(isDownloaded ? 50f + (p * 50f) : p * 50f);
        ProgressText?.Text = $"{shown}%";
    }

    private IEnumerator CloseOpenPackages()
    {
        foreach (var package in Loadedbundles.ToList())
        {
            Log.Info($"Assetbundle unloaded {package.Name}");
            Engine.Packages.Close(package);
        }

        yield return null;
    }

    private IEnumerator Downloading(BundleInfo info)
    {
        var count = info.urls.Count;
        for (var i = 0; i < count; i++)
        {
            var path = Path.Combine(m_Path, info.levels[i]);
            if (File.Exists(path))
            {
                Log.Info("Daha önce indirildi " + path);
                continue;
            }

            yield return StartRoutine(Fetch(info.urls[i], path, i, count));
        }

        loadingPanel?.SetActive(false);
    }

    // Requests package i of count and writes it whole; a failure is logged and writes nothing.
    private IEnumerator Fetch(string url, string path, int i, int count)
    {
        var request = Engine.Web.Get(url);
        while (!request.IsDone)
        {
            SetProgressText(request.DownloadProgress);
            ProgressInfoText?.Text = $"{i + 1}/{count} indiriliyor...";
            yield return null;
        }

        if (!request.IsSuccess)
        {
            Log.Error($"ASSETBUNDLE INDIRIKEN HATA : {i + 1} from {url}: {request.Error}");
            yield break;
        }

        Log.Info($"File {i} downloaded successfully.");
        ProgressInfoText?.Text = $"{i + 1}/{count}indiriliyor...";
        try
        {
            AtomicFile.WriteAllBytes(path, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("KAYDEDILIRKEN HATA: " + url);
            Log.Warning("HATA: " + e.Message);
            yield break;
        }

        Log.Info("KAYDEDILDI : " + path);
        isDownloaded = true;
    }

    private IEnumerator Loading(string levelName)
    {
        var path = m_Path + "/level " + levelName;
        if (path == PreviouslyPath && Loadedbundles.Count > 0)
        {
            var scene = Loadedbundles[0].LevelScene;
            Log.Info("2 :  " + scene);
            Engine.Scenes.LoadSceneAsync(scene);
            yield break;
        }

        yield return StartRoutine(CloseOpenPackages());
        loadingPanel?.SetActive(true);
        if (!File.Exists(path))
        {
            // Its letter's download could not fetch it (the content host was out of reach then): fetched now that the
            // child asks for it, so tapping the level again is all it takes once the connection is back.
            yield return StartRoutine(Fetch($"{URL}{CurrentPlatformPath}level {levelName}", path, 0, 1));
        }

        var opening = Engine.Packages.OpenAsync(path);
        PreviouslyPath = path;
        while (!opening.IsDone)
        {
            SetProgressText(opening.Progress);
            ProgressInfoText?.Text = "Açılıyor...";
            yield return null;
        }

        loadingPanel?.SetActive(false);
        if (opening.Package is not { } package)
        {
            // The package list has logged why. A damaged file would be skipped by every later download as present.
            Forget(path);
            AlertPopup.Show(Engine, PackageMissingMessage);

            // The walk-through's blocker would otherwise stay over the letter map, and the child could not tap the
            // letter again as the message asks.
            Engine.Scenes.FindFirstObjectOfType<ThemeSubLevelsLevelMap>()?.blocker?.GameObject.SetActive(false);
            yield break;
        }

        var first = Path.GetFileNameWithoutExtension(package.SceneNames[0]);
        Log.Info("1 :  " + first);
        Engine.Scenes.LoadSceneAsync(first);
    }

    private void Forget(string path)
    {
        PreviouslyPath = "";
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
            Log.Warning($"The package {path} did not open and is removed, so its letter fetches it again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The package {path} did not open and cannot be removed: {e.Message}");
        }
    }
}

/*
 * Checks where the application keeps its data and looks for downloads on each system. Resolve
 * receives the system, home folder, environment lookup and file reader as arguments, so the rules
 * for Linux, Windows and macOS can be tested on any machine; ForCurrentUser is tried on the real
 * one. Expected paths in the tables use "~" for the home folder and pass through Expand, while
 * results pass through Normalize before the two are compared.
 */
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Tests.Storage;

public sealed class DataFoldersTests
{
    private const string Home = "/home/ayşe";

    /// <summary>
    /// An empty or relative value counts as not set. For downloads the environment variable comes
    /// first, then the user-dirs.dirs entry, then ~/Downloads. In that file $HOME and ${HOME} are
    /// replaced, quotes are optional, a commented line is ignored, and a closing slash or carriage
    /// return is dropped, so "${HOME}/dl/" gives ~/dl.
    /// </summary>
    [Theory]
    // XDG_DATA_HOME, XDG_DOWNLOAD_DIR, XDG_CONFIG_HOME, user-dirs.dirs text (at ~/.config unless XDG_CONFIG_HOME is set), persistent, downloads
    [InlineData(null, null, null, null, "~/.local/share/glyphora", "~/Downloads")]
    [InlineData("/data", null, null, null, "/data/glyphora", "~/Downloads")]
    [InlineData("", "", "", null, "~/.local/share/glyphora", "~/Downloads")]
    [InlineData("relative/data", "relative/dl", null, null, "~/.local/share/glyphora", "~/Downloads")]
    [InlineData(null, "/mnt/dl", null, "XDG_DOWNLOAD_DIR=\"$HOME/İndirilenler\"", "~/.local/share/glyphora", "/mnt/dl")]
    [InlineData(null, null, null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Masaüstü\"\nXDG_DOWNLOAD_DIR=\"$HOME/İndirilenler\"\n", "~/.local/share/glyphora", "~/İndirilenler")]
    [InlineData(null, null, null, "XDG_DOWNLOAD_DIR=\"${HOME}/dl/\"\r\n", "~/.local/share/glyphora", "~/dl")]
    [InlineData(null, null, null, "XDG_DOWNLOAD_DIR=/srv/downloads", "~/.local/share/glyphora", "/srv/downloads")]
    [InlineData(null, null, null, "XDG_DOWNLOAD_DIR=\"Downloads-relative\"", "~/.local/share/glyphora", "~/Downloads")]
    [InlineData(null, null, null, "# XDG_DOWNLOAD_DIR=\"$HOME/old\"\nXDG_MUSIC_DIR=\"$HOME/Müzik\"", "~/.local/share/glyphora", "~/Downloads")]
    [InlineData(null, null, "/cfg", "XDG_DOWNLOAD_DIR=\"$HOME/from-cfg\"", "~/.local/share/glyphora", "~/from-cfg")]
    public void LinuxFollowsXdg(
        string? dataHome, string? downloadDir, string? configHome, string? userDirs, string persistent, string downloads)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_DOWNLOAD_DIR"] = downloadDir,
            ["XDG_CONFIG_HOME"] = configHome,
        };
        var userDirsPath = Path.Combine(string.IsNullOrEmpty(configHome) ? Path.Combine(Home, ".config") : configHome, "user-dirs.dirs");
        // Answers for one path only and gives null, meaning no such file, for others. The /cfg
        // case therefore passes only if the file is looked up under XDG_CONFIG_HOME.
        string? ReadFile(string path) => path == userDirsPath ? userDirs : null;

        // The name is given with a capital, but the Linux folder is expected in lower case.
        var folders = DataFolders.Resolve(HostSystem.Linux, "Glyphora", Home, name => environment.GetValueOrDefault(name), ReadFile);

        Assert.Equal(Expand(persistent), Normalize(folders.Persistent));
        Assert.Equal(Expand(downloads), Normalize(folders.Downloads));
    }

    /// <summary>
    /// Without APPDATA, Windows falls back to AppData/Roaming under the home folder.
    /// </summary>
    [Theory]
    [InlineData("Windows", "C:/Users/ayşe/AppData/Roaming", "C:/Users/ayşe/AppData/Roaming/Glyphora", "~/Downloads")]
    [InlineData("Windows", null, "~/AppData/Roaming/Glyphora", "~/Downloads")]
    [InlineData("MacOS", null, "~/Library/Application Support/Glyphora", "~/Downloads")]
    public void WindowsAndMacOSUseTheirOwnFolders(string system, string? appData, string persistent, string downloads)
    {
        // XDG variables are set to show they do not matter outside Linux.
        string? Environment(string name) => name == "APPDATA" ? appData : "/xdg";

        // Every path reads as a file that names /xdg, so using it by mistake would show in the
        // downloads folder.
        var folders = DataFolders.Resolve(Enum.Parse<HostSystem>(system), "Glyphora", Home, Environment, _ => "XDG_DOWNLOAD_DIR=\"/xdg\"");

        Assert.Equal(Expand(persistent), Normalize(folders.Persistent));
        Assert.Equal(Expand(downloads), Normalize(folders.Downloads));
    }

    [Fact]
    public void FilesLiveInThePersistentFolderWhichEnsureCreatedMakes()
    {
        using var temp = new TempFolder();
        var persistent = temp.Combine("nested", "glyphora");
        var folders = new DataFolders(persistent, temp.Combine("Downloads"));

        // The parent folder "nested" does not exist either, so both levels have to be made.
        folders.EnsureCreated();

        Assert.True(Directory.Exists(persistent));
        Assert.Equal(Path.Combine(persistent, "prefs.json"), folders.PreferencesFile);
        Assert.Equal(Path.Combine(persistent, "logs", "glyphora.log"), folders.LogFile);
    }

    [Fact]
    public void CurrentUserFoldersAreAbsoluteAndNamedForTheApp()
    {
        var folders = DataFolders.ForCurrentUser();

        Assert.True(Path.IsPathRooted(folders.Persistent));
        Assert.True(Path.IsPathRooted(folders.Downloads));
        // Linux uses the lower-case name, Windows and macOS the capitalised one, as in the tables
        // above.
        var expectedName = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "Glyphora" : "glyphora";
        Assert.Equal(expectedName, Path.GetFileName(folders.Persistent));
    }

    /// <summary>
    /// Turns "~/Downloads" into "/home/ayşe/Downloads" and leaves a path without a leading "~" as
    /// it is.
    /// </summary>
    private static string Expand(string path) => path.StartsWith('~') ? Home + path[1..] : path;

    // The tables are written with "/"; Path.Combine uses "\" on Windows.
    private static string Normalize(string path) => path.Replace('\\', '/');
}

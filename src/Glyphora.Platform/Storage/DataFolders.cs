namespace Glyphora.Platform.Storage;

/// <summary>
/// Where the game keeps its data (preferences, secure values, logs, downloaded packages)
/// and where it offers files to the user.
/// </summary>
public sealed class DataFolders
{
    public DataFolders(string persistent, string downloads, string? profile = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistent);
        ArgumentException.ThrowIfNullOrEmpty(downloads);
        Persistent = persistent;
        Downloads = downloads;
        Profile = profile ?? persistent;
    }

    /// <summary>Data that must survive between runs, shared by everyone who plays on this install.</summary>
    public string Persistent { get; }

    /// <summary>
    /// The playing child's own data (preferences, secure values, the device identifier, analytics): a folder inside
    /// <see cref="Persistent"/> once a child is chosen, <see cref="Persistent"/> itself until then.
    /// </summary>
    public string Profile { get; }

    /// <summary>The user's downloads folder, for files the player saves out of the game.</summary>
    public string Downloads { get; }

    public string PreferencesFile => Path.Combine(Profile, "prefs.json");

    public string LogFile => Path.Combine(Persistent, "logs", "glyphora.log");

    /// <summary>The same shared folders with <paramref name="profile"/> as the playing child's own.</summary>
    public DataFolders ForProfile(string profile) => new(Persistent, Downloads, profile);

    /// <summary>
    /// The folders of the current user on this system: the XDG folders on Linux,
    /// %APPDATA% on Windows, Application Support on macOS.
    /// </summary>
    public static DataFolders ForCurrentUser(string appName = "Glyphora")
    {
        var system = OperatingSystem.IsWindows() ? HostSystem.Windows
            : OperatingSystem.IsMacOS() ? HostSystem.MacOS
            : HostSystem.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Resolve(system, appName, home, Environment.GetEnvironmentVariable, ReadTextOrNull);
    }

    /// <summary>Creates the persistent folder if it does not exist. Throws the IO exception when it cannot.</summary>
    public void EnsureCreated() => Directory.CreateDirectory(Persistent);

    /// <summary>
    /// The folder rules, with the environment passed in: <paramref name="environment"/> gives an
    /// environment variable or null, <paramref name="readFile"/> a file's text or null.
    /// </summary>
    internal static DataFolders Resolve(
        HostSystem system, string appName, string home, Func<string, string?> environment, Func<string, string?> readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        ArgumentException.ThrowIfNullOrEmpty(home);
        var downloads = Path.Combine(home, "Downloads");
        return system switch
        {
            HostSystem.Windows => new DataFolders(
                Path.Combine(NullIfEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), appName),
                downloads),
            HostSystem.MacOS => new DataFolders(
                Path.Combine(home, "Library", "Application Support", appName),
                downloads),
            _ => new DataFolders(
                Path.Combine(AbsoluteOrNull(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), appName.ToLowerInvariant()),
                AbsoluteOrNull(environment("XDG_DOWNLOAD_DIR")) ?? UserDirsDownload(home, environment, readFile) ?? downloads),
        };
    }

    /// <summary>
    /// The XDG_DOWNLOAD_DIR line of user-dirs.dirs, which xdg-user-dirs writes in the form
    /// XDG_DOWNLOAD_DIR="$HOME/Downloads" (the folder name is localised, e.g. "İndirilenler").
    /// </summary>
    private static string? UserDirsDownload(string home, Func<string, string?> environment, Func<string, string?> readFile)
    {
        var config = AbsoluteOrNull(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        var text = readFile(Path.Combine(config, "user-dirs.dirs"));
        if (text is null)
        {
            return null;
        }

        const string name = "XDG_DOWNLOAD_DIR=";
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (!line.StartsWith(name, StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[name.Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            foreach (var variable in (ReadOnlySpan<string>)["${HOME}", "$HOME"])
            {
                if (value.StartsWith(variable, StringComparison.Ordinal))
                {
                    value = home.TrimEnd('/') + value[variable.Length..];
                    break;
                }
            }

            return AbsoluteOrNull(value.Length > 1 ? value.TrimEnd('/') : value);
        }

        return null;
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    // XDG asks for relative paths in these variables to be ignored; an empty one means unset.
    private static string? AbsoluteOrNull(string? path) =>
        NullIfEmpty(path) is { } value && Path.IsPathRooted(value) ? value : null;

    private static string? ReadTextOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

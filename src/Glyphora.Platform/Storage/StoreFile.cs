using System.Text.Json;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Storage;

/// <summary>
/// Reading a store's JSON file: {"format": 1, ...}. A missing file is a first run. A file that cannot be read, or
/// whose content is refused, is moved aside (never deleted) with one Error line and the store starts empty.
/// </summary>
internal sealed class StoreFile(string path, string title, Log log)
{
    public const int Format = 1;

    public string Path { get; } = path;

    /// <summary>The file could be neither read nor moved aside; it must be moved before anything writes over it.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>Hands the document's root to <paramref name="read"/>; false when there is nothing to read or it was set aside.</summary>
    public bool TryLoad(Action<JsonElement> read)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read: {e.Message}");
            return false;
        }

        try
        {
            // A file edited by hand in a Windows editor may start with a byte order mark.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the document is {root.ValueKind}, not an object");
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var number) || number != Format)
            {
                throw new FormatException($"\"format\" is not {Format}");
            }

            read(root);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAside(e.Message);
            return false;
        }
    }

    /// <summary>Moves a stuck file aside before a write; throws the IO exception when it still cannot.</summary>
    public void MoveStuckFileAside()
    {
        if (!IsStuck)
        {
            return;
        }

        var aside = CorruptFile.MoveAside(Path);
        IsStuck = false;
        log.Info($"Moved the unreadable {title} file {Path} to {aside}");
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = CorruptFile.MoveAside(Path);
            log.Error($"The {title} file {Path} is unreadable ({problem}); moved it to {aside} and starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsStuck = true;
            log.Error($"The {title} file {Path} is unreadable ({problem}) and could not be moved aside ({e.Message}); starting empty and leaving the file alone until it can be moved");
        }
    }
}

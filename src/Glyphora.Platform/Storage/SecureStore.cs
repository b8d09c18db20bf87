using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Storage;

/// <summary>
/// Small secrets, such as the saved account password, encrypted at rest. Each value is sealed
/// with AES-GCM under a per-install key kept in its own file that only the user may read, with
/// a fresh nonce per value and the value's name bound in, so values cannot be swapped between
/// names. Every change is written to disk at once. IO and decryption problems are logged (never
/// the value) and never thrown; a value that cannot be decrypted reads as not saved.
/// </summary>
public sealed class SecureStore
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly Dictionary<string, SealedValue> values = new(StringComparer.Ordinal);

    // Names whose decryption failure has been logged, so a screen that reads the password on
    // every visit does not fill the log.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly StoreFile file;
    private byte[]? secretKey;

    public SecureStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        KeyFile = Path.Combine(Folder, "secure.key");
        DataFile = Path.Combine(Folder, "secure.json");
        this.log = log;
        file = new StoreFile(DataFile, "secure values", log);
        if (!AesGcm.IsSupported)
        {
            log.Error("AES-GCM is not available on this system; secure values will not be saved");
            return;
        }

        Load();
    }

    public string Folder { get; }

    internal string KeyFile { get; }

    internal string DataFile { get; }

    /// <summary>True when a value is stored under <paramref name="key"/>, even one that can no longer be decrypted.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The value saved under <paramref name="key"/>, or null when there is none or it cannot be decrypted.</summary>
    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out var sealedValue))
        {
            return null;
        }

        var secret = LoadKey(out var keyProblem);
        if (secret is null)
        {
            ReportUnreadable(key, keyProblem);
            return null;
        }

        try
        {
            var plain = new byte[sealedValue.Data.Length];
            using (var aes = new AesGcm(secret, TagSize))
            {
                aes.Decrypt(sealedValue.Nonce, sealedValue.Data, sealedValue.Tag, plain, Encoding.UTF8.GetBytes(key));
            }

            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException)
        {
            ReportUnreadable(key, "it was changed or the key file was replaced");
            return null;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!AesGcm.IsSupported)
        {
            return;
        }

        var secret = LoadOrCreateKey();
        if (secret is null)
        {
            return;
        }

        var plain = Encoding.UTF8.GetBytes(value);
        var sealedValue = new SealedValue(RandomNumberGenerator.GetBytes(NonceSize), new byte[plain.Length], new byte[TagSize]);
        using (var aes = new AesGcm(secret, TagSize))
        {
            aes.Encrypt(sealedValue.Nonce, plain, sealedValue.Data, sealedValue.Tag, Encoding.UTF8.GetBytes(key));
        }

        CryptographicOperations.ZeroMemory(plain);
        values[key] = sealedValue;
        reported.Remove(key);
        Persist();
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            reported.Remove(key);
            Persist();
        }
    }

    private void ReportUnreadable(string name, string why)
    {
        if (reported.Add(name))
        {
            log.Error($"Secure value \"{name}\" in {DataFile} cannot be decrypted ({why}); treating it as not saved");
        }
    }

    private byte[]? LoadKey(out string problem)
    {
        problem = "";
        if (secretKey is not null)
        {
            return secretKey;
        }

        try
        {
            if (!File.Exists(KeyFile))
            {
                problem = $"the key file {KeyFile} is missing";
                return null;
            }

            var bytes = File.ReadAllBytes(KeyFile);
            if (bytes.Length != KeySize)
            {
                problem = $"the key file {KeyFile} has {bytes.Length} bytes, not {KeySize}";
                return null;
            }

            RestrictToOwner(KeyFile);
            return secretKey = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the key file {KeyFile} cannot be read: {e.Message}";
            return null;
        }
    }

    private byte[]? LoadOrCreateKey()
    {
        var existing = LoadKey(out var problem);
        if (existing is not null)
        {
            return existing;
        }

        try
        {
            if (File.Exists(KeyFile))
            {
                // Kept rather than overwritten: values sealed with it could still be recovered.
                var aside = CorruptFile.MoveAside(KeyFile);
                log.Error($"Secure key is unusable ({problem}); moved it to {aside} and making a new key");
            }

            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            AtomicFile.WriteAllBytes(KeyFile, fresh, AtomicFile.OwnerOnly);
            return secretKey = fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Secure key file {KeyFile} cannot be created ({e.Message}); the value is not saved");
            return null;
        }
    }

    private void Load()
    {
        try
        {
            if (File.Exists(DataFile))
            {
                RestrictToOwner(DataFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reading it will fail too, and say why.
        }

        if (!file.TryLoad(Read))
        {
            values.Clear();
        }
    }

    private void Read(JsonElement root)
    {
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("\"values\" is not an object");
        }

        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"value \"{entry.Name}\" is {entry.Value.ValueKind}, not an object");
            }

            var sealedValue = new SealedValue(
                Base64(entry, "nonce", NonceSize),
                Base64(entry, "data", null),
                Base64(entry, "tag", TagSize));
            values[entry.Name] = sealedValue;
        }
    }

    private static byte[] Base64(JsonProperty entry, string field, int? length)
    {
        if (!entry.Value.TryGetProperty(field, out var element) || element.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"value \"{entry.Name}\" has no \"{field}\"");
        }

        var bytes = element.GetBytesFromBase64();
        return length is { } expected && bytes.Length != expected
            ? throw new FormatException($"value \"{entry.Name}\" has a {bytes.Length}-byte \"{field}\", not {expected}")
            : bytes;
    }

    private void Persist()
    {
        try
        {
            file.MoveStuckFileAside();
            AtomicFile.WriteAllBytes(DataFile, Serialize().WrittenSpan, AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this session; the next change writes them all again.
            log.Error($"Secure values could not be saved to {DataFile} ({e.Message})");
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", StoreFile.Format);
            writer.WriteStartObject("values");
            foreach (var (name, sealedValue) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(name);
                writer.WriteBase64String("nonce", sealedValue.Nonce);
                writer.WriteBase64String("data", sealedValue.Data);
                writer.WriteBase64String("tag", sealedValue.Tag);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer;
    }

    private static void RestrictToOwner(string path)
    {
        // Files from an older build, or copied in by hand, may be readable by others.
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~AtomicFile.OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
        }
    }

    private readonly record struct SealedValue(byte[] Nonce, byte[] Data, byte[] Tag);
}

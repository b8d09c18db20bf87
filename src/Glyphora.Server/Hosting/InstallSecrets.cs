using System.Text.Json;
using Glyphora.Platform.Storage;

namespace Glyphora.Server.Hosting;

/// <summary>
/// Fills the secrets that the settings leave empty from the file secrets.json in the data folder, generating and
/// keeping them there (readable by the owner only) on first use, so every install has its own. On PostgreSQL several
/// instances may share the database, and a token or proof made by one must hold on the others, so there the secrets
/// come from the settings only and a missing one stops the start.
/// </summary>
internal static class InstallSecrets
{
    private const string FileName = "secrets.json";

    public static void Apply(ServerSettings settings)
    {
        var missing = new[]
            {
                (Setting: nameof(settings.JwtKey), Value: settings.JwtKey),
                (Setting: nameof(settings.AesCryptoSecretKey), Value: settings.AesCryptoSecretKey),
                (Setting: nameof(settings.AesCryptoIVKey), Value: settings.AesCryptoIVKey),
            }
            .Where(s => s.Value.Length == 0)
            .Select(s => s.Setting)
            .ToList();
        if (missing.Count > 0 && settings.Database == DatabaseProvider.PostgreSQL)
        {
            throw new SettingsException($"{string.Join(", ", missing.Select(Name))} must be set when {Name(nameof(settings.Database))} is PostgreSQL, the same on every instance");
        }

        if (missing.Count > 0)
        {
            FillFromFile(settings);
        }

        var jwtKey = new byte[settings.JwtKey.Length];
        if (!Convert.TryFromBase64String(settings.JwtKey, jwtKey, out var length) || length < 32)
        {
            throw new SettingsException($"{Name(nameof(settings.JwtKey))} must be Base64 of at least 32 bytes");
        }

        if (!IsAscii(settings.AesCryptoSecretKey, 32) || !IsAscii(settings.AesCryptoIVKey, 16))
        {
            throw new SettingsException($"{Name(nameof(settings.AesCryptoSecretKey))} must be 32 and {Name(nameof(settings.AesCryptoIVKey))} 16 ASCII characters");
        }
    }

    private static string Name(string setting) => $"{ServerSettings.Section}:{setting}";

    private static bool IsAscii(string value, int length) => value.Length == length && System.Text.Ascii.IsValid(value);

    private static void FillFromFile(ServerSettings settings)
    {
        var path = Path.Combine(settings.DataFolder, FileName);
        var kept = File.Exists(path) ? JsonSerializer.Deserialize<Kept>(File.ReadAllText(path)) ?? new Kept() : new Kept();
        var changed = false;
        kept.JwtKey = Fill(kept.JwtKey, NewSecrets.JwtKey, ref changed);
        kept.AesCryptoSecretKey = Fill(kept.AesCryptoSecretKey, NewSecrets.AesKey, ref changed);
        kept.AesCryptoIVKey = Fill(kept.AesCryptoIVKey, NewSecrets.AesIV, ref changed);

        // Written beside and moved into place, so a crash never leaves half a file.
        if (changed)
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(kept), AtomicFile.OwnerOnly);
        }
        else
        {
            OwnerOnlyFiles.Restrict(path);
        }

        settings.JwtKey = settings.JwtKey.Length > 0 ? settings.JwtKey : kept.JwtKey;
        settings.AesCryptoSecretKey = settings.AesCryptoSecretKey.Length > 0 ? settings.AesCryptoSecretKey : kept.AesCryptoSecretKey;
        settings.AesCryptoIVKey = settings.AesCryptoIVKey.Length > 0 ? settings.AesCryptoIVKey : kept.AesCryptoIVKey;
    }

    private static string Fill(string value, Func<string> make, ref bool changed)
    {
        if (value.Length > 0)
        {
            return value;
        }

        changed = true;
        return make();
    }

    private sealed class Kept
    {
        public string JwtKey { get; set; } = "";

        public string AesCryptoSecretKey { get; set; } = "";

        public string AesCryptoIVKey { get; set; } = "";
    }
}

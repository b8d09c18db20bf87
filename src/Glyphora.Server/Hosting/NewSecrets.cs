using System.Security.Cryptography;

namespace Glyphora.Server.Hosting;

/// <summary>Fresh random secrets of the shapes the settings take: for one install's file, or for a set of instances.</summary>
public static class NewSecrets
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string JwtKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(64));

    public static string AesKey() => RandomNumberGenerator.GetString(Alphabet, 32);

    public static string AesIV() => RandomNumberGenerator.GetString(Alphabet, 16);

    /// <summary>Gives <paramref name="settings"/> a new set of all three.</summary>
    public static void Fill(ServerSettings settings)
    {
        settings.JwtKey = JwtKey();
        settings.AesCryptoSecretKey = AesKey();
        settings.AesCryptoIVKey = AesIV();
    }
}

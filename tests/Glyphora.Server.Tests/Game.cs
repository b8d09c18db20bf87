/*
 * Wraps each server endpoint the tests use in a method that builds the request and returns a Reply
 * with status, text and media type. All requests pass through SendAsync, which does not throw on
 * error statuses, so callers assert on them. Registration takes two steps: AesCodeAsync fetches a
 * one-time code, and Proof encrypts it for a header. Mailed codes are not fetched over HTTP but
 * read from the outbox folder under the server's data folder, so the server must share this file
 * system.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Glyphora.Server.Hosting;
using MimeKit;

namespace Glyphora.Server.Tests;

/// <summary>
/// Speaks to the server the way the game does: the same paths, headers and bodies, addresses percent-encoded, and
/// the registration proof computed here from the shared key and IV, independently of the server's own code.
/// </summary>
public sealed partial class Game(string baseUrl, ServerSettings settings)
{
    public const string GameId = "7c0f3a52-9d41-4e2b-b6a8-5d1e2f9c4a70";
    public const string Password = "Harf#2024a";

    /// <summary>
    /// Shared by all instances so that connections are reused; the lifetime replaces pooled ones
    /// after a minute.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) });

    public Game(ServerHost host)
        : this(host.BaseUrl, host.Settings)
    {
    }

    public string BaseUrl => baseUrl;

    public string AppName => settings.AppName.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>AES-256-CBC, PKCS#7, key and IV as ASCII bytes, the text as UTF-8 without a byte-order mark, Base64 out.</summary>
    public static string Encrypt(string plainText, string key, string iv)
    {
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        // Each ASCII character becomes one byte, so the key needs 16, 24 or 32 characters (32 for
        // AES-256) and the IV 16; other lengths throw on assignment.
        aes.Key = Encoding.ASCII.GetBytes(key);
        aes.IV = Encoding.ASCII.GetBytes(iv);
        using var encryptor = aes.CreateEncryptor();
        var bytes = new UTF8Encoding(false).GetBytes(plainText);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    /// <summary>
    /// The GUID makes each address unique on a shared server, and the plus sign makes the tests
    /// depend on correct percent-encoding.
    /// </summary>
    public static string NewEmail(string prefix = "veli") => $"{prefix}+{Guid.NewGuid():N}@example.com";

    public static string Escape(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// Repeats one level entry, so the text grows with the count and different counts give
    /// different records; zero gives an empty array.
    /// </summary>
    public static string Record(int levels) =>
        "{\"levels\":[" + string.Join(",", Enumerable.Repeat("{\"smileAmount\":3,\"smileSceneVisited\":false,\"starAmount\":5,\"isLevelPlayed\":true}", levels)) + "]}";

    /// <summary>
    /// The record goes in as a string, not as nested JSON, so the serializer escapes its quotes.
    /// The property names come from the variable names, so renaming a parameter changes the body.
    /// </summary>
    public static string Envelope(string profileId, string saveData, string gameId = GameId) =>
        JsonSerializer.Serialize(new { saveData, gameId, profileId });

    /// <summary>
    /// Nothing here varies between calls, not even transactionDate, so equal arguments give
    /// identical text. The test that posts a result again relies on this.
    /// </summary>
    public static string LevelRecord(string profileId, int level = 12, string gameId = GameId) =>
        $"{{\"gameId\":\"{gameId}\",\"profileId\":\"{profileId}\",\"level\":{level},\"languageType\":0,\"givenTime\":60,\"timeSpent\":42," +
        "\"determinedTransactionsCount\":6,\"performedTransactionsCount\":7,\"star\":-1,\"smile\":-1,\"successStatus\":true,\"episode\":1," +
        "\"mistakeCount\":1,\"transactionDate\":\"2024-05-01T10:20:30.1234567+03:00\",\"totalSequenceCount\":3}";

    public static string WordRecord(string? levelId, string wordId = "0b1c2d3e-4f50-6172-8394-a5b6c7d8e9f0") =>
        JsonSerializer.Serialize(new { gameLevelTransactionId = levelId, wordId, isCorrect = 1, time = 7 });

    public async Task<Reply> SendAsync(HttpMethod method, string pathAndQuery, string? body = null, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, BaseUrl + pathAndQuery);
        if (body is not null)
        {
            // Raw bytes carry no default content type, unlike StringContent, so a request has one
            // only if the caller passes it.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        }

        foreach (var (name, value) in headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // HttpClient keeps Content-Type with the content, not the request headers. A call
                // without a body, such as ForgotPasswordAsync, therefore gets an empty content to
                // hold it.
                request.Content ??= new ByteArrayContent([]);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            }
            else
            {
                // Sent as given, without HttpClient's parsing, so custom or unusual values do not
                // throw here.
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var response = await Http.SendAsync(request);
        // The body is read to the end before the response is disposed, so a Reply can be kept and
        // read at any time.
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    public Task<Reply> GetAsync(string pathAndQuery, params (string, string)[] headers) => SendAsync(HttpMethod.Get, pathAndQuery, null, headers);

    public async Task<string> AesCodeAsync()
    {
        var reply = await GetAsync("/api/Aes/GetAesCode");
        // A failure to get the code is reported here, instead of later as a puzzling refusal of
        // the registration.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.True(reply.Json.GetProperty("success").GetBoolean());
        return reply.Json.GetProperty("aesCode").GetString()!;
    }

    /// <summary>
    /// Uses the key and IV from the settings, which must equal the server's; RegisterAsync sends
    /// the result in the AesCode header.
    /// </summary>
    public string Proof(string aesCode) => Encrypt(aesCode, settings.AesCryptoSecretKey, settings.AesCryptoIVKey);

    /// <summary>A one-time code, its proof, then the registration, as one exchange after the other.</summary>
    public async Task<Reply> RegisterAsync(string email, string name = "Ayşe", string password = Password) =>
        await SendAsync(HttpMethod.Post, "/api/Account/Register", JsonSerializer.Serialize(new { Email = email, Name = name, Password = password }),
            ("AppName", AppName), ("AesCode", Proof(await AesCodeAsync())), ("Content-Type", "application/json"));

    public Task<Reply> LoginAsync(string email, string password = Password) =>
        SendAsync(HttpMethod.Post, "/api/Account/token", JsonSerializer.Serialize(new { UserName = email, Password = password }),
            ("Content-Type", "application/json"), ("AppName", AppName));

    /// <summary>A new account: its profile identifier and token.</summary>
    public async Task<(string Id, string Token, string Email)> NewAccountAsync()
    {
        // Registers with the default password, so LoginAsync with just the address works for such
        // an account.
        var email = NewEmail();
        var reply = await RegisterAsync(email);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return (reply.Json.GetProperty("id").GetString()!, reply.Json.GetProperty("token").GetString()!, email);
    }

    /// <summary>
    /// The lower-case header names and scheme differ from the other calls in spelling only; HTTP
    /// treats both without regard to case.
    /// </summary>
    public Task<Reply> LoadAsync(string token, string profileId, string gameId = GameId) =>
        GetAsync($"/api/Games/LoadGame/{profileId}/{gameId}", ("content-type", "application/json"), ("authorization", "bearer " + token));

    public Task<Reply> SaveAsync(string token, string envelope) =>
        SendAsync(HttpMethod.Put, "/api/Games/gamesavegame", envelope, ("content-type", "application/json"), ("authorization", "bearer " + token));

    public Task<Reply> PostLevelAsync(string token, string record) =>
        SendAsync(HttpMethod.Post, "/api/Games/gamelvltransaction", record, ("Authorization", "Bearer " + token), ("Content-Type", "application/json"));

    public Task<Reply> PostWordAsync(string token, string record) =>
        SendAsync(HttpMethod.Post, "/api/Games/gamewordtransaction", record, ("Authorization", "Bearer " + token), ("Content-Type", "application/json"));

    public Task<Reply> ForgotPasswordAsync(string email) =>
        SendAsync(HttpMethod.Post, "/api/Account/ForgotPassword?email=" + Escape(email), null, ("Content-Type", "application/json"));

    public Task<Reply> ResetAsync(string email, string code, string password) =>
        SendAsync(HttpMethod.Post, "/api/Account/CheckCode", JsonSerializer.Serialize(new { Email = email, Code = code, Password = password }), ("Content-Type", "application/json"));

    /// <summary>
    /// Both values are path segments here, so escaping also keeps a slash or a plus sign from
    /// changing the route.
    /// </summary>
    public Task<Reply> ConfirmAsync(string email, string code) => GetAsync($"/api/Account/confirmemail/{Escape(email)}/{Escape(code)}");

    public Task<Reply> DeletionCodeAsync(string email) =>
        SendAsync(HttpMethod.Post, settings.DeletionBasePath + "/user/delete-register-code-voraduvazad/tr?Email=" + Escape(email), null, ("Content-Type", "application/json"));

    public Task<Reply> DeleteAsync(string email, string code) =>
        SendAsync(HttpMethod.Post, settings.DeletionBasePath + $"/user/delete-check-confirmation-code-voraduvazad/tr?Email={Escape(email)}&ConfirmationCode={Escape(code)}&DeleteCompletely=1",
            null, ("Content-Type", "application/json"));

    /// <summary>The code in the newest message the outbox holds for <paramref name="email"/>.</summary>
    public string LastCodeTo(string email, string subjectPart) => SixDigits().Match(MailsTo(email, subjectPart).Last().TextBody ?? "").Value;

    /// <summary>The messages the outbox holds for <paramref name="email"/> whose subject has <paramref name="subjectPart"/>, oldest first.</summary>
    public IReadOnlyList<MimeMessage> MailsTo(string email, string subjectPart)
    {
        var outbox = Path.Combine(settings.DataFolder, "outbox");
        // A missing folder counts as no mail. Files are sorted by name, so "oldest first", and
        // with it LastCodeTo, holds only while names sort in the order of writing.
        return (Directory.Exists(outbox) ? Directory.EnumerateFiles(outbox, "*.eml") : [])
            .Order(StringComparer.Ordinal)
            .Select(path => MimeMessage.Load(path))
            .Where(m => m.To.Mailboxes.Any(a => a.Address == email) && (m.Subject ?? "").Contains(subjectPart, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>
    /// The word boundaries demand exactly six digits: 123456 matches, but no part of 1234567 does.
    /// Without a match LastCodeTo returns an empty string.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();

    public sealed record Reply(HttpStatusCode Status, string Text, string? MediaType)
    {
        /// <summary>
        /// Parsed anew at each access, and only on demand, so plain-text or empty replies cause no
        /// error unless a test reads this; then the parser throws.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Text).RootElement;
    }
}

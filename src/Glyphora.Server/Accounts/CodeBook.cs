using System.Security.Cryptography;
using System.Text;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Accounts;

/// <summary>
/// The six-digit codes mailed for confirmation, password reset and deletion. One code per account and purpose: a new
/// one replaces the old. A code is accepted once, before it expires, and only while it has had fewer wrong tries
/// than the settings allow, so guessing one of a million codes is cut off after a handful of tries. The updates are
/// conditional in the database, so two requests racing with the same code cannot both use it.
/// </summary>
public sealed class CodeBook(GlyphoraDb db, TimeProvider clock, ServerSettings settings)
{
    public async Task<string> IssueAsync(string accountId, MailCodePurpose purpose, int lifetimeSeconds)
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        var row = await db.MailCodes.FindAsync(accountId, purpose);
        if (row is null)
        {
            row = new MailCode { AccountId = accountId, Purpose = purpose };
            db.MailCodes.Add(row);
        }

        row.CodeHash = Hash(accountId, purpose, code);
        row.ExpiresAtUnixMs = Now + lifetimeSeconds * 1000L;
        row.WrongTries = 0;
        row.Used = false;
        await db.SaveChangesAsync();
        return code;
    }

    /// <summary>Seconds the account's code for <paramref name="purpose"/> still lives, or 0 when none is open.</summary>
    public async Task<int> OpenSecondsAsync(string accountId, MailCodePurpose purpose)
    {
        var row = await db.MailCodes.AsNoTracking().FirstOrDefaultAsync(c => c.AccountId == accountId && c.Purpose == purpose);
        if (row is null || row.Used || row.WrongTries >= settings.CodeAttempts || row.ExpiresAtUnixMs <= Now)
        {
            return 0;
        }

        return (int)Math.Ceiling((row.ExpiresAtUnixMs - Now) / 1000.0);
    }

    /// <summary>Checks a code; with <paramref name="use"/> an accepted code is spent, without it only tested.</summary>
    public async Task<CodeCheck> CheckAsync(string accountId, MailCodePurpose purpose, string code, bool use = true)
    {
        var row = await db.MailCodes.AsNoTracking().FirstOrDefaultAsync(c => c.AccountId == accountId && c.Purpose == purpose);
        if (row is null || row.Used)
        {
            return CodeCheck.Missing;
        }

        if (row.WrongTries >= settings.CodeAttempts)
        {
            return CodeCheck.TooManyTries;
        }

        if (row.ExpiresAtUnixMs <= Now)
        {
            return CodeCheck.Expired;
        }

        var hash = Hash(accountId, purpose, code);
        var open = db.MailCodes.Where(c => c.AccountId == accountId && c.Purpose == purpose && !c.Used && c.WrongTries < settings.CodeAttempts);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(hash), Encoding.ASCII.GetBytes(row.CodeHash)))
        {
            await open.ExecuteUpdateAsync(s => s.SetProperty(c => c.WrongTries, c => c.WrongTries + 1));
            return CodeCheck.Wrong;
        }

        if (!use)
        {
            return CodeCheck.Accepted;
        }

        return await open.Where(c => c.CodeHash == hash).ExecuteUpdateAsync(s => s.SetProperty(c => c.Used, true)) == 1
            ? CodeCheck.Accepted
            : CodeCheck.Missing;
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static string Hash(string accountId, MailCodePurpose purpose, string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{accountId}:{purpose}:{code}")));
}

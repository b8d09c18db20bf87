using System.Security.Cryptography;
using System.Text;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Accounts;

/// <summary>
/// The six-digit codes mailed for confirmation, password reset and deletion. One code per account and purpose: a new
/// one replaces the old. A code is accepted once, before it expires, and only while it has had fewer wrong tries
/// than the settings allow, so guessing one of a million codes is cut off after a handful of tries. Anyone who knows
/// an address can ask for a new reset or deletion code, so those wrong tries are also bounded per account over the
/// last hour, across codes; and each address is mailed only so many codes of a kind an hour. A confirmation code is
/// renewed only by the account's owner (registration, or a login with the right password), so its own tries suffice.
/// </summary>
public sealed class CodeBook(GlyphoraDb db, TimeProvider clock, ServerSettings settings, SlidingHour hour)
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

    /// <summary>
    /// Whether a code of <paramref name="purpose"/> may be mailed to <paramref name="address"/> now; a yes counts as
    /// mailed. Asked for addresses without an account too, so the answer tells nothing about accounts.
    /// </summary>
    public async Task<bool> MayMailAsync(string address, MailCodePurpose purpose)
    {
        var normalized = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address.Trim().ToUpperInvariant())));
        return await hour.TryTakeAsync($"mail:{purpose}:{normalized}", settings.CodesMailedPerHour) is not null;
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

        long? lately = null;
        if (purpose != MailCodePurpose.ConfirmEmail)
        {
            lately = await hour.TryTakeAsync($"try:{purpose}:{accountId}", settings.WrongCodeTriesPerHour);
            if (lately is null)
            {
                return CodeCheck.TooManyTriesLately;
            }
        }

        // The try is taken before the comparison and given back when the code is right, so guesses that race cannot
        // together get past either bound.
        var mine = db.MailCodes.Where(c => c.AccountId == accountId && c.Purpose == purpose && c.CodeHash == row.CodeHash && !c.Used);
        if (await mine.Where(c => c.WrongTries < settings.CodeAttempts).ExecuteUpdateAsync(s => s.SetProperty(c => c.WrongTries, c => c.WrongTries + 1)) != 1)
        {
            await GiveBackAsync(lately);
            return CodeCheck.TooManyTries;
        }

        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(accountId, purpose, code)), Encoding.ASCII.GetBytes(row.CodeHash)))
        {
            return CodeCheck.Wrong;
        }

        await GiveBackAsync(lately);
        return await mine.ExecuteUpdateAsync(s => s.SetProperty(c => c.WrongTries, c => c.WrongTries - 1).SetProperty(c => c.Used, use)) == 1
            ? CodeCheck.Accepted
            : CodeCheck.Missing;
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static string Hash(string accountId, MailCodePurpose purpose, string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{accountId}:{purpose}:{code}")));

    private async Task GiveBackAsync(long? lately)
    {
        if (lately is { } id)
        {
            await hour.GiveBackAsync(id);
        }
    }
}

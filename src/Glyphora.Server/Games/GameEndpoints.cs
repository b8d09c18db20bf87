/*
 * Maps the four /api/Games routes behind an access token and answers them. A handler that takes a
 * body reads it with JsonBody, then runs its checks, and the first that fails returns its reply
 * before anything is written. Refusal ties the profile and game of a load, save or level result to
 * the token, while a word result is tied to it through the stored level result it names. Level and
 * word results are stored by StoreOnceAsync, which looks for an earlier copy first. A level is
 * posted before its words, since they carry the identifier its reply gives.
 */
using System.Security.Claims;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.EntityFrameworkCore;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Glyphora.Server.Games;

/// <summary>
/// The game back end: progress load and save, level and word results. Every call needs an access token, and a token
/// reaches only the profile it was issued for.
/// </summary>
public static class GameEndpoints
{
    /// <summary>The game's levels: a level number is 1 to this, and a progress record holds at most this many.</summary>
    internal const int MaxLevels = 343;

    /// <summary>The header that names one word answer's delivery, the same on every post of that answer.</summary>
    public const string DeliveryKeyHeader = "Idempotency-Key";

    public static void Map(IEndpointRouteBuilder app)
    {
        var games = app.MapGroup("/api/Games").RequireAuthorization();
        // ReadAlong makes ServerHost.CheckStampAsync fetch the record while it validates the
        // token. That check looks up the route value "gameId" by name, so renaming the parameter
        // here would make it search for an empty game.
        games.MapGet("/LoadGame/{profileId}/{gameId}", Load).WithMetadata(new LoadedRecord.ReadAlong());
        // With SavesOnly the token check runs a lone stamp query when ProgressWriter queues,
        // instead of opening the request's own database connection.
        games.MapPut("/gamesavegame", Save).WithMetadata(new ProgressWriter.SavesOnly());
        games.MapPost("/gamelvltransaction", AddLevelResult);
        games.MapPost("/gamewordtransaction", AddWordResult);
    }

    /// <summary>
    /// The record was fetched for the token's profile, not the route's, so Refusal must pass first:
    /// it proves the two are the same. The feature is set by the token check, and
    /// GetRequiredFeature throws if the route loses its ReadAlong metadata.
    /// </summary>
    private static IResult Load(string profileId, string gameId, HttpContext context, ClaimsPrincipal user, ServerSettings settings) =>
        Refusal(profileId, gameId, user, settings) ?? new EnvelopeReply(context.Features.GetRequiredFeature<LoadedRecord>(), gameId, profileId);

    private static async Task<IResult> Save(HttpRequest request, ClaimsPrincipal user, GlyphoraDb db, ServerSettings settings, TimeProvider clock, ProgressWriter writer)
    {
        var (envelope, bad) = await JsonBody.ReadAsync<SaveGame>(request);
        if (envelope is null)
        {
            return bad!;
        }

        if (Refusal(envelope.ProfileId, envelope.GameId, user, settings) is { } refusal)
        {
            return refusal;
        }

        // Matches both a missing saveData and one whose Problem is set. A record of 344 levels,
        // for example, is refused with "it has 344 levels, not 1 to 343".
        if (envelope.SaveData is not { Problem: null } record)
        {
            return Reply.Text(StatusCodes.Status400BadRequest, $"saveData is not a progress record: {envelope.SaveData?.Problem ?? "it is empty"}.");
        }

        // Refusal has already turned away null and empty identifiers, which is what the "!" marks
        // rely on.
        var progress = new SavedProgress { ProfileId = envelope.ProfileId!, GameId = envelope.GameId!, SaveData = record.Text, SavedAtUnixMs = clock.GetUtcNow().ToUnixTimeMilliseconds() };
        await writer.SaveAsync(db, progress);
        return Results.NoContent();
    }

    private static async Task<IResult> AddLevelResult(HttpRequest request, ClaimsPrincipal user, GlyphoraDb db, ServerSettings settings, TimeProvider clock, WriteGate writes)
    {
        var (record, bad) = await JsonBody.ReadAsync<LevelTransaction>(request);
        if (record is null)
        {
            return bad!;
        }

        if (Refusal(record.ProfileId, record.GameId, user, settings) is { } refusal)
        {
            return refusal;
        }

        // A level left out of the body reads as 0 and is refused here too; 1 and 343 both pass.
        if (record.Level is < 1 or > MaxLevels)
        {
            return Reply.Text(StatusCodes.Status400BadRequest, $"level must be 1 to {MaxLevels}.");
        }

        var result = new LevelResult
        {
            Id = Guid.NewGuid(),
            ProfileId = record.ProfileId!,
            GameId = record.GameId!,
            Level = record.Level,
            LanguageType = record.LanguageType,
            GivenTime = record.GivenTime,
            TimeSpent = record.TimeSpent,
            DeterminedTransactionsCount = record.DeterminedTransactionsCount,
            PerformedTransactionsCount = record.PerformedTransactionsCount,
            Star = record.Star,
            Smile = record.Smile,
            SuccessStatus = record.SuccessStatus,
            Episode = record.Episode,
            MistakeCount = record.MistakeCount,
            TransactionDateUtc = record.TransactionDate.UtcDateTime,
            TransactionOffsetMinutes = (int)record.TransactionDate.Offset.TotalMinutes,
            TotalSequenceCount = record.TotalSequenceCount,
            ReceivedAtUnixMs = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        // A repeat is the same profile, game, level, episode and UTC moment. Its other values are
        // not compared: the first row stays as it was and its identifier is returned. The cast to
        // Guid? makes "no row" null rather than an all-zero Guid.
        var id = await StoreOnceAsync(db, writes, result, result.Id, () => db.LevelResults
            .Where(r => r.ProfileId == result.ProfileId && r.GameId == result.GameId && r.Level == result.Level && r.Episode == result.Episode && r.TransactionDateUtc == result.TransactionDateUtc)
            .Select(r => (Guid?)r.Id).FirstOrDefaultAsync());
        return Results.Json(new GameLevelTransactionID(id.ToString()));
    }

    private static async Task<IResult> AddWordResult(HttpRequest request, ClaimsPrincipal user, GlyphoraDb db, WriteGate writes)
    {
        var (record, bad) = await JsonBody.ReadAsync<WordTransaction>(request);
        if (record is null)
        {
            return bad!;
        }

        if (string.IsNullOrWhiteSpace(record.WordId) || record.WordId.Length > 64 || record.IsCorrect is not (0 or 1))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "wordId must be given and isCorrect must be 0 or 1.");
        }

        var profile = user.FindFirstValue(JwtRegisteredClaimNames.Sub);
        // The body names no profile, so the owner comes from the level result's row. Text that is
        // not a Guid and a Guid without a row both end as null, and so as the same 404.
        var owner = Guid.TryParse(record.GameLevelTransactionId, out var levelId)
            ? await db.LevelResults.Where(r => r.Id == levelId).Select(r => r.ProfileId).FirstOrDefaultAsync()
            : null;
        if (owner is null)
        {
            return Reply.Text(StatusCodes.Status404NotFound, "gameLevelTransactionId names no level result.");
        }

        if (owner != profile)
        {
            return Reply.Text(StatusCodes.Status403Forbidden, "That level result belongs to another profile.");
        }

        var key = request.Headers[DeliveryKeyHeader].FirstOrDefault();
        // Without the header the key is null, the comparison is false and the post goes on.
        if (key?.Length > 100)
        {
            return Reply.Text(StatusCodes.Status400BadRequest, $"{DeliveryKeyHeader} must be at most 100 characters.");
        }

        var word = new WordResult { Id = Guid.NewGuid(), LevelResultId = levelId, WordId = record.WordId, IsCorrect = record.IsCorrect, Time = record.Time, DeliveryKey = key };
        // A key is matched within its own level result only. Without one the lookup answers null,
        // so each such post adds a row.
        await StoreOnceAsync(db, writes, word, word.Id, () => key is null
            ? Task.FromResult<Guid?>(null)
            : db.WordResults.Where(w => w.LevelResultId == levelId && w.DeliveryKey == key).Select(w => (Guid?)w.Id).FirstOrDefaultAsync());
        return Results.NoContent();
    }

    // Adds the row unless stored already, as found by stored; a post racing its own repeat loses to the unique index
    // and finds the row the other one wrote. Returns the identifier of the row kept.
    private static async Task<Guid> StoreOnceAsync<T>(GlyphoraDb db, WriteGate writes, T row, Guid id, Func<Task<Guid?>> stored)
        where T : class
    {
        Guid? kept = null;
        await writes.RunAsync(async () =>
        {
            kept = await stored();
            if (kept is not null)
            {
                return;
            }

            db.Add(row);
            try
            {
                await db.SaveChangesAsync();
            }
            catch (DbUpdateException)
            {
                // Left tracked, the rejected row would be inserted again by the next
                // SaveChangesAsync on this context.
                db.Entry(row).State = EntityState.Detached;
                kept = await stored();
                // No stored row means the failure was not a lost race, so the exception goes on to
                // the caller.
                if (kept is null)
                {
                    throw;
                }
            }
        });
        // Null here means this call inserted its own row.
        return kept ?? id;
    }

    // The token's own profile only, and a game this back end keeps; the token's check has found the account.
    private static IResult? Refusal(string? profileId, string? gameId, ClaimsPrincipal user, ServerSettings settings)
    {
        // Returns null when the request may go on; otherwise 400, 403 or 404, in that order, so
        // another profile's caller is not told whether the game exists.
        if (string.IsNullOrEmpty(profileId) || string.IsNullOrEmpty(gameId))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "profileId and gameId are required.");
        }

        if (profileId != user.FindFirstValue(JwtRegisteredClaimNames.Sub))
        {
            return Reply.Text(StatusCodes.Status403Forbidden, "This token does not reach that profile.");
        }

        return settings.GameIds.Contains(gameId) ? null : Reply.Text(StatusCodes.Status404NotFound, "Unknown game.");
    }
}

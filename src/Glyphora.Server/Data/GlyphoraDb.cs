using Microsoft.AspNetCore.Identity.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

/// <summary>
/// Accounts (ASP.NET Core Identity), progress, results and codes. Each database provider has its own subclass, so each
/// keeps its own migrations.
/// </summary>
public abstract class GlyphoraDb(DbContextOptions options) : IdentityDbContext<Account>(options)
{
    public DbSet<SavedProgress> Progress => Set<SavedProgress>();

    public DbSet<LevelResult> LevelResults => Set<LevelResult>();

    public DbSet<WordResult> WordResults => Set<WordResult>();

    public DbSet<RegistrationCode> RegistrationCodes => Set<RegistrationCode>();

    public DbSet<MailCode> MailCodes => Set<MailCode>();

    public DbSet<CountedEvent> CountedEvents => Set<CountedEvent>();

    /// <summary>The security stamp of the account with this identifier, or null when there is none.</summary>
    public abstract Task<string?> StampOfAsync(string id);

    protected override void OnModelCreating(ModelBuilder builder)
    {
        base.OnModelCreating(builder);
        builder.Entity<Account>().Property(a => a.Name).HasMaxLength(256);
        builder.Entity<SavedProgress>(e =>
        {
            e.HasKey(p => new { p.ProfileId, p.GameId });
            e.Property(p => p.ProfileId).HasMaxLength(64);
            e.Property(p => p.GameId).HasMaxLength(64);
        });
        builder.Entity<LevelResult>(e =>
        {
            e.Property(r => r.ProfileId).HasMaxLength(64);
            e.Property(r => r.GameId).HasMaxLength(64);
            e.HasIndex(r => r.ProfileId);

            // A record is made once, on one frame, for one sequence: posted again after a lost reply it is the same record.
            e.HasIndex(r => new { r.ProfileId, r.GameId, r.Level, r.Episode, r.TransactionDateUtc }).IsUnique();
        });
        builder.Entity<WordResult>(e =>
        {
            e.Property(w => w.WordId).HasMaxLength(64);
            e.Property(w => w.DeliveryKey).HasMaxLength(100);
            e.HasIndex(w => new { w.LevelResultId, w.DeliveryKey }).IsUnique();
            e.HasOne<LevelResult>().WithMany().HasForeignKey(w => w.LevelResultId).OnDelete(DeleteBehavior.Cascade);
        });
        builder.Entity<RegistrationCode>(e =>
        {
            e.HasKey(c => c.Code);
            e.Property(c => c.Code).HasMaxLength(64);
        });
        builder.Entity<MailCode>(e =>
        {
            e.HasKey(c => new { c.AccountId, c.Purpose });
            e.Property(c => c.CodeHash).HasMaxLength(64);
            e.HasOne<Account>().WithMany().HasForeignKey(c => c.AccountId).OnDelete(DeleteBehavior.Cascade);
        });
        builder.Entity<CountedEvent>(e =>
        {
            e.Property(c => c.Key).HasMaxLength(100);
            e.HasIndex(c => new { c.Key, c.AtUnixMs });
            e.HasIndex(c => c.AtUnixMs);
        });
    }
}

/// <summary>
/// The query every authorised request but a load and a queued save makes (see <see cref="LoadQuery"/>), compiled once per database
/// provider (a compiled query holds the provider's SQL).
/// </summary>
internal static class Queries<TDb>
    where TDb : GlyphoraDb
{
    public static Func<TDb, string, Task<string?>> StampOf { get; } =
        EF.CompileAsyncQuery((TDb db, string id) => db.Users.Where(u => u.Id == id).Select(u => u.SecurityStamp).FirstOrDefault());
}

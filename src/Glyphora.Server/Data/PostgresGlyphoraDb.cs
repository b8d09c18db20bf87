using Microsoft.AspNetCore.DataProtection.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

/// <summary>
/// The PostgreSQL database, which several instances of the server may share: it also keeps their common
/// data-protection key ring, which a single SQLite install keeps in its data folder.
/// </summary>
public sealed class PostgresGlyphoraDb(DbContextOptions<PostgresGlyphoraDb> options) : GlyphoraDb(options), IDataProtectionKeyContext
{
    public DbSet<DataProtectionKey> DataProtectionKeys => Set<DataProtectionKey>();

    public override Task<string?> StampOfAsync(string id) => Queries<PostgresGlyphoraDb>.StampOf(this, id);
}

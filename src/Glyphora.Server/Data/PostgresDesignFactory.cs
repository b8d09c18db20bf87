using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Glyphora.Server.Data;

/// <summary>Lets the EF tools build the PostgreSQL model when migrations are added; no connection is opened.</summary>
public sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresGlyphoraDb>
{
    public PostgresGlyphoraDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresGlyphoraDb>().UseNpgsql("Host=localhost;Database=design").Options);
}

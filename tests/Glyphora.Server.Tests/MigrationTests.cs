using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Tests;

/// <summary>Each provider's migrations build exactly the model the code has, so no table is left to a later start.</summary>
public sealed class MigrationTests
{
    public static TheoryData<string> Providers => ["Sqlite", "PostgreSQL"];

    [Theory]
    [MemberData(nameof(Providers))]
    public void The_migrations_match_the_model(string provider)
    {
        using GlyphoraDb db = provider == "Sqlite" ? new SqliteDesignFactory().CreateDbContext([]) : new PostgresDesignFactory().CreateDbContext([]);

        Assert.False(db.Database.HasPendingModelChanges());
    }
}

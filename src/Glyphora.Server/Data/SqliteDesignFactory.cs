using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Glyphora.Server.Data;

/// <summary>Lets the EF tools build the SQLite model when migrations are added; the server never uses it.</summary>
public sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqliteGlyphoraDb>
{
    public SqliteGlyphoraDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteGlyphoraDb>().UseSqlite("Data Source=design.db").Options);
}

/*
 * Ties the GlyphoraDb model to SQLite options and runs the stamp lookup through queries typed for
 * this context.
 */
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

public sealed class SqliteGlyphoraDb(DbContextOptions<SqliteGlyphoraDb> options) : GlyphoraDb(options)
{
    public override Task<string?> StampOfAsync(string id) => Queries<SqliteGlyphoraDb>.StampOf(this, id);
}

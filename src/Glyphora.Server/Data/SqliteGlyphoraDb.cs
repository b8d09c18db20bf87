using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

public sealed class SqliteGlyphoraDb(DbContextOptions<SqliteGlyphoraDb> options) : GlyphoraDb(options);

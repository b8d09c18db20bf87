using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

public sealed class PostgresGlyphoraDb(DbContextOptions<PostgresGlyphoraDb> options) : GlyphoraDb(options);

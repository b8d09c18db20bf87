/*
 * Gives test classes the shared server fixture running on SQLite.
 */
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

public sealed class SqliteServer() : ServerFixture(DatabaseProvider.Sqlite);

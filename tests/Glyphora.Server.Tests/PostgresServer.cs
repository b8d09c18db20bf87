/*
 * Gives test classes the shared server fixture running on PostgreSQL.
 */
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

public sealed class PostgresServer() : ServerFixture(DatabaseProvider.PostgreSQL);

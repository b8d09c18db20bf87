/*
 * Selects the connection, secrets and key storage rules at startup.
 */
namespace Glyphora.Server.Hosting;

public enum DatabaseProvider
{
    Sqlite,
    PostgreSQL,
}

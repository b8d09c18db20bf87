/*
 * Passes the command line to ServerHost, whose result becomes the exit code.
 */
using Glyphora.Server.Hosting;

namespace Glyphora.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => ServerHost.RunStandaloneAsync(args);
}

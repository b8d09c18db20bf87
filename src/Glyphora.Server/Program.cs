using Glyphora.Server.Hosting;

namespace Glyphora.Server;

public static class Program
{
    public static Task Main(string[] args) => ServerHost.RunStandaloneAsync(args);
}

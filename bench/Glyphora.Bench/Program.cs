using BenchmarkDotNet.Running;

namespace Glyphora.Bench;

public static class Program
{
    /// <summary>"load ..." runs <see cref="LoadRun"/> against a running server; anything else goes to BenchmarkDotNet.</summary>
    public static async Task<int> Main(string[] args)
    {
        if (args is ["load", .. var rest])
        {
            return await LoadRun.RunAsync(rest);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using BenchmarkDotNet.Running;

namespace Glyphora.Bench;

public static class Program
{
    /// <summary>
    /// "load ..." runs <see cref="LoadRun"/> against a running server, "server ..." <see cref="ServerRun"/>, "echo" its floor, "package ..." <see cref="PackageRun"/>; anything
    /// else goes to BenchmarkDotNet.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        if (args is ["load", .. var rest])
        {
            return await LoadRun.RunAsync(rest);
        }

        if (args is ["server", .. var options])
        {
            return await ServerRun.RunAsync(options);
        }

        if (args is ["package", .. var rounds])
        {
            return PackageRun.Run(rounds);
        }

        if (args is ["echo"])
        {
            return await ServerRun.EchoAsync();
        }

        // BenchmarkDotNet finds this project by its name from the working folder down: from anywhere else it would find
        // none, or another checkout's.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Glyphora.Bench.csproj")))
            {
                Directory.SetCurrentDirectory(folder.FullName);
                break;
            }
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

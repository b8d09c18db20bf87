using Glyphora.Platform.Hosting;

namespace Glyphora.Builder.Tests;

/// <summary>The checkout the tests run from, and build options into a fresh temporary folder.</summary>
internal static class Repository
{
    public static string Root { get; } = Checkout.RootAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no Glyphora.sln above " + AppContext.BaseDirectory);

    public static BuildOptions OptionsInto(string buildRoot, params string[] letters) =>
        BuildOptions.ForRepository(Root) with { BuildRoot = buildRoot, Letters = letters };

    public static string TemporaryFolder() => Path.Combine(Path.GetTempPath(), "glyphora-content-" + Guid.NewGuid().ToString("N"));
}

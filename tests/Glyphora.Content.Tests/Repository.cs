namespace Glyphora.Builder.Tests;

/// <summary>The checkout the tests run from, and build options into a fresh temporary folder.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static BuildOptions OptionsInto(string buildRoot, params string[] letters) =>
        BuildOptions.ForRepository(Root) with { BuildRoot = buildRoot, Letters = letters };

    public static string TemporaryFolder() => Path.Combine(Path.GetTempPath(), "glyphora-content-" + Guid.NewGuid().ToString("N"));

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Glyphora.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("no Glyphora.sln above " + AppContext.BaseDirectory);
    }
}

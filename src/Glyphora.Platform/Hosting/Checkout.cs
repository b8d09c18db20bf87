namespace Glyphora.Platform.Hosting;

/// <summary>The source checkout a program or test runs from, for the development tools that read its files.</summary>
public static class Checkout
{
    /// <summary>The nearest folder at or above <paramref name="folder"/> that holds Glyphora.sln, or null outside a checkout.</summary>
    public static string? RootAbove(string folder)
    {
        for (var at = new DirectoryInfo(folder); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, "Glyphora.sln")))
            {
                return at.FullName;
            }
        }

        return null;
    }
}

namespace Glyphora.Profiles;

/// <summary>The pictures a child can choose: the four mascots of the base content.</summary>
public static class ProfilePictures
{
    public static IReadOnlyList<string> Names { get; } = ["zupi", "mupi", "rupi", "kupi"];

    /// <summary>The base content's picture of <paramref name="name"/>, the first mascot's for a name it does not know.</summary>
    public static string AssetPath(string name) => $"art/mascots/{(Names.Contains(name) ? name : Names[0])}-idle@2x.png";
}

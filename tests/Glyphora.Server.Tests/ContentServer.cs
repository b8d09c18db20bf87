using System.Text;
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

/// <summary>A server whose content root holds a package, a worksheet, a video and, beside the root, a file that must stay out of reach.</summary>
public sealed class ContentServer() : ServerFixture(DatabaseProvider.Sqlite)
{
    public static readonly byte[] Package = Encoding.ASCII.GetBytes("PK-level-12-package-bytes");

    protected override void Prepare(ServerSettings settings)
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "android"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "pdf"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "video"));
        File.WriteAllBytes(Path.Combine(ContentRoot, "android", "level 12"), Package);
        File.WriteAllText(Path.Combine(ContentRoot, "pdf", "ç-harfi.pdf"), "%PDF-1.4 worksheet");
        File.WriteAllText(Path.Combine(ContentRoot, "video", "a.mp4"), "not really a video");
        File.WriteAllText(Path.Combine(ContentRoot, ".hidden"), "hidden");
        File.WriteAllText(Path.Combine(DataFolder, "outside.txt"), "outside the content root");
    }
}

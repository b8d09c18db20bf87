namespace Glyphora.Builder.Building;

/// <summary>Writes a file through a temporary name and a rename, so an interrupted build never leaves half a file.</summary>
internal static class FileWrite
{
    public static void Atomic(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    public static void Atomic(string path, Action<Stream> write)
    {
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            write(stream);
        }

        File.Move(temp, path, overwrite: true);
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Glyphora.Builder.Curriculum;

/// <summary>
/// Identifiers derived from a word's text: a name-based UUID (version 8) from SHA-256 of a fixed namespace and the
/// text in Unicode normal form C, written lower-case in 8-4-4-4-12 groups. The same text always gives the same
/// identifier, on any machine and in any build.
/// </summary>
public static class WordIds
{
    private static readonly byte[] Namespace = Guid.Parse("5b0f3f5e-8a52-4c1e-9d6f-2f7d3c9a1e44").ToByteArray(bigEndian: true);

    public static string FromText(string text)
    {
        var name = Encoding.UTF8.GetBytes(text.Normalize(NormalizationForm.FormC));
        var hash = SHA256.HashData([.. Namespace, .. name]);
        hash[6] = (byte)((hash[6] & 0x0F) | 0x80);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash.AsSpan(0, 16), bigEndian: true).ToString("D");
    }
}

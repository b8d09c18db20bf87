/*
 * Holds one badge as a bare name, null until one is set.
 */
namespace Glyphora.Session;

public sealed class Badge
{
    public string? name;
}

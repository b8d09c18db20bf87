/*
 * Wraps a list of badges that starts empty, not null, so it can be added to at once.
 */
namespace Glyphora.Session;

public sealed class Badges
{
    public List<Badge> BadgesList = [];
}

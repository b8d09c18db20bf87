/*
 * Parses dotted text into an int array and orders two such arrays, which lets VersionEndpoints
 * test for a result below zero.
 */
using System.Globalization;

namespace Glyphora.Server.Versioning;

/// <summary>A dotted version compared number by number, so "1.10" is above "1.9" and "1.2" equals "1.2.0".</summary>
public static class VersionNumber
{
    public static bool TryParse(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64)
        {
            return false;
        }

        var pieces = text.Trim().Split('.');
        var numbers = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Signs, inner spaces, empty pieces ("1..2") and numbers above int.MaxValue all fail
            // here.
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        // Assigned only once every piece has parsed, so a failure leaves an empty array, which
        // Compare treats as 0.
        parts = numbers;
        return true;
    }

    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            // Missing places count as 0: "1.2" against "1.2.1" compares 0 with 1 and comes out
            // below.
            var difference = (i < a.Length ? a[i] : 0).CompareTo(i < b.Length ? b[i] : 0);
            if (difference != 0)
            {
                return difference;
            }
        }

        return 0;
    }
}

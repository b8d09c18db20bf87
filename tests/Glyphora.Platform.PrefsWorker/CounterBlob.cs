using System.Globalization;
using System.Text;

namespace Glyphora.Platform.PrefsWorker;

/// <summary>
/// The large string saved beside the counter: a few hundred KB that spell out the counter, so a
/// file mixing two saves shows up as a blob that does not match the counter.
/// </summary>
public static class CounterBlob
{
    private const int TargetLength = 300_000;

    public static string For(int counter)
    {
        var piece = counter.ToString(CultureInfo.InvariantCulture) + "ğ;";
        var builder = new StringBuilder(TargetLength + piece.Length);
        while (builder.Length < TargetLength)
        {
            builder.Append(piece);
        }

        return builder.ToString();
    }
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphora.Builder.Building;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Output;

/// <summary>
/// The sound tables for the scenes: every sound of the main manager and of the voice-line manager with its clip,
/// and the three rotating voice-line lists (wrong answer, badge, new letter) as identifiers in playing order.
/// </summary>
internal static class SoundTableWriter
{
    public static string Text(ContentPlan plan)
    {
        var lines = plan.Curriculum.Lines;
        var table = new
        {
            main = Entries(plan, SpokenEntry.Main),
            second = Entries(plan, SpokenEntry.Second),
            hataliIsaretleme = lines.WrongAnswer.Select(l => plan.Entry(l.Text).Id),
            rozetKazanimi = lines.Badge.Select(l => plan.Entry(l.Text).Id),
            yeniHarf = lines.NewLetter.Select(l => plan.Entry(l.Text).Id),
        };
        return JsonSerializer.Serialize(table, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    public static void Write(string path, ContentPlan plan) => FileWrite.Atomic(path, Encoding.UTF8.GetBytes(Text(plan)));

    private static IEnumerable<object> Entries(ContentPlan plan, string manager) =>
        plan.Spoken.Where(e => e.Manager == manager)
            .Select(e => (object)new { globalName = e.Id, clip = Layout.Speech(e)["base/".Length..], volume = 0.5, pitch = 1.0, isLoop = false, isMusic = false })
            .Concat(plan.Curriculum.Effects.Where(e => e.Manager == manager)
                .Select(e => (object)new { globalName = e.Id, clip = Layout.Effect(e.Name)["base/".Length..], volume = e.Music ? 0.3 : 0.5, pitch = 1.0, isLoop = e.Loop, isMusic = e.Music }));
}

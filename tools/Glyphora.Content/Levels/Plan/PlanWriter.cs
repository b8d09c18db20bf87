using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphora.Builder.Building;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// Writes a plan the way it is read and edited by hand: a block for each level with a line for each property, a line
/// for each sequence, the level data on one line with only the values that differ from the data's defaults.
/// </summary>
internal static class PlanWriter
{
    private static readonly JsonObject DefaultData = JsonSerializer.SerializeToNode(new PlanData(), PlanReader.Options)!.AsObject();

    public static string Text(LevelPlan plan)
    {
        var root = JsonSerializer.SerializeToNode(plan, PlanReader.Options)!;
        foreach (var level in root["levels"]!.AsArray())
        {
            var data = level!["data"]!.AsObject();
            foreach (var name in DefaultData.Where(d => JsonNode.DeepEquals(data[d.Key], d.Value)).Select(d => d.Key))
            {
                data.Remove(name);
            }
        }

        var text = new StringBuilder();
        Write(text, root, "");
        return text.Append('\n').ToString();
    }

    public static void Write(string path, LevelPlan plan) => FileWrite.Atomic(path, Encoding.UTF8.GetBytes(Text(plan)));

    // A container with no object inside goes on one line; any other has a line for each member.
    private static void Write(StringBuilder text, JsonNode? node, string indent)
    {
        if (!HasObjectInside(node))
        {
            text.Append(Line(node));
            return;
        }

        var inner = indent + "  ";
        var members = node is JsonObject o ? o.Select(m => (Name: Scalar(m.Key) + ": ", m.Value)) : Children(node).Select(v => (Name: "", Value: v));
        text.Append(node is JsonObject ? '{' : '[').Append('\n');
        var first = true;
        foreach (var (name, value) in members)
        {
            text.Append(first ? "" : ",\n").Append(inner).Append(name);
            Write(text, value, inner);
            first = false;
        }

        text.Append('\n').Append(indent).Append(node is JsonObject ? '}' : ']');
    }

    private static bool HasObjectInside(JsonNode? node) => Children(node).Any(c => c is JsonObject || HasObjectInside(c));

    private static IEnumerable<JsonNode?> Children(JsonNode? node) => node switch
    {
        JsonObject o => o.Select(m => m.Value),
        JsonArray a => a,
        _ => [],
    };

    private static string Line(JsonNode? node) => node switch
    {
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(m => Scalar(m.Key) + ": " + Line(m.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Line)) + "]",
        _ => node?.ToJsonString(PlanReader.Options) ?? "null",
    };

    private static string Scalar(string text) => JsonSerializer.Serialize(text, PlanReader.Options);
}

using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Join each word to its picture and the picture to the word again: the words written in capitals on the left, their
/// pictures in the middle and the words in small letters on the right, each column's order drawn from the level's
/// number. Lines start only from the capitals; a line to the picture says the word, and the next starts from that
/// picture and ends on the small word. A line from the capitals straight to the small word skips the picture and is a
/// judged mistake. In variant 1 the first sequence shows how, by itself: its two words stand in rows, and the line
/// across each row fills in, one after the other, each followed by its word.
/// </summary>
internal sealed class DrawPairingTemplate : LevelTemplate
{
    private const float PictureSize = 1.8f;
    private const float CardHeight = 0.9f;
    private const float RowHeight = 2.3f;
    private const float WordX = 5.2f;

    public override string Name => "draw-pairing";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Variant is not (0 or 1))
        {
            yield return $"level {entry.Number}: variant {entry.Variant}, where 0 (lines only) and 1 (shown first) are known";
        }

        if (entry.Variant == 1 && entry.Sequences.Count < 2)
        {
            yield return $"level {entry.Number}: one sequence, where the showing is followed by at least one to draw";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var words = sequence.Decoys.Prepend(sequence.Answer).ToList();
            foreach (var word in words.Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' is not a word of the curriculum";
            }

            foreach (var twice in words.GroupBy(w => w).Where(g => g.Count() > 1))
            {
                yield return $"level {entry.Number}, sequence {i}: '{twice.Key}' is there {twice.Count()} times";
            }

            var (least, most) = Shows(entry, i - 1) ? (2, 2) : (2, 3);
            if (words.Count < least || words.Count > most)
            {
                yield return $"level {entry.Number}, sequence {i}: {words.Count} {(words.Count == 1 ? "word" : "words")}, where {(least == most ? $"{least}" : $"{least} to {most}")} fit{(Shows(entry, i - 1) ? " the showing" : "")}";
            }
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var steps = level.Opening();
        JsonObject? wrongLine = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var words = entry.Sequences[i].Decoys.Prepend(entry.Sequences[i].Answer).ToList();
            var sequence = level.AddWorldSequence();
            var pairing = DrawLineTemplate.Lines(sequence).AddComponent<DrawLinePairing>();
            pairing.linePrefab = DrawLineTemplate.LinePrefab(sequence);
            var columns = new[] { "Capitals", "Pictures", "Small" }.Select(c => new GameObject(c, sequence).Transform).ToArray();
            var shown = Shows(entry, i);
            var orders = columns.Select(_ => words.OrderBy(_ => random.Next()).ToList()).ToArray();
            var rows = words.Select((w, k) => (w, k)).ToDictionary(r => r.w, r => Row(level, columns, r.w, r.k + 1, [.. orders.Select(o => RowY(shown ? orders[0] : o, r.w))]));
            var path = LevelSkeleton.WorldSequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (shown)
            {
                pairing.hasAnimation = true;
                var canvas = DrawLineTemplate.WorldCanvas(sequence, new Vector2(WorldParts.ViewHeight * 16f / 9f, WorldParts.ViewHeight) * 100f, 2);
                canvas.LocalScale = new Vector3(0.01f);
                (pairing.firstImage, pairing.firstValue) = (FillingLine(canvas, rows[words[0]].Y[0]), rows[words[0]].Id);
                (pairing.secondImage, pairing.secondValue) = (FillingLine(canvas, rows[words[1]].Y[0]), rows[words[1]].Id);
                // It ends by itself: the next sequence comes once both lines are filled and both words said.
                continue;
            }

            foreach (var word in words)
            {
                pairing.targetGameobje.Add(rows[word].Capitals);
            }

            pairing.count = 2 * words.Count;
            if (wrongAt == 0)
            {
                (wrongLine, wrongAt) = (WorldParts.Drag($"{path}/Capitals/{words[0]}", $"{path}/Small/{words[0]}", 20), steps.Count);
            }

            steps.AddRange(words.SelectMany(w => new[]
            {
                WorldParts.Drag($"{path}/Capitals/{w}", $"{path}/Pictures/{w}", 20),
                WorldParts.Drag($"{path}/Pictures/{w}", $"{path}/Small/{w}", 20),
            }));
        }

        steps.Add(Closing());
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongLine!, .. steps[wrongAt..]]);
    }

    // One word's capitals, picture and small letters, all of one group, at their heights in the three columns.
    private static (GameObject Capitals, string Id, float[] Y) Row(LevelSkeleton level, Transform[] columns, string word, int group, float[] y)
    {
        var id = level.Content.WordId(word);
        level.UseSounds(id);
        var card = level.Panel("pill-wide");
        var size = new Vector2(card is null ? 3.4f : CardHeight * card.WorldSize.X / card.WorldSize.Y, CardHeight);
        var capitals = DrawLineTemplate.Card(level, columns[0], word, new Vector2(-WordX, y[0]), TurkishText.Upper(word), card, size, 56f);
        var picture = WorldParts.Picture(columns[1], word, new Vector2(0f, y[1]), level.Content.Picture($"art/words/{id}@2x.png"), PictureSize, 3).GameObject;
        var small = DrawLineTemplate.Card(level, columns[2], word, new Vector2(WordX, y[2]), TurkishText.Lower(word), card, size, 56f);
        Joinable(capitals, size, group, id, isWord: true);
        Joinable(picture, new Vector2(PictureSize), group, id, isWord: false);
        Joinable(small, size, group, id, isWord: true);
        return (capitals, id, y);
    }

    private static void Joinable(GameObject obj, Vector2 size, int group, string word, bool isWord)
    {
        // The collider is in the object's own units, the object scaled to its size.
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size / obj.Transform.LocalScale.X;
        var identity = obj.AddComponent<ID>();
        identity.id = group;
        identity.value = word;
        obj.AddComponent<MatchingWord>().isWord = isWord;
    }

    // A line across a row from the capitals to the small letters, empty until it fills in from the left.
    private static Image FillingLine(Transform canvas, float y)
    {
        var line = SceneParts.Box(canvas, "Line", new Vector2(0f, y * 100f), new Vector2(2f * WordX * 100f, 16f), MenuColours.Ink).GetComponent<Image>()!;
        line.Type = ImageType.Filled;
        line.FillMethod = FillMethod.Horizontal;
        line.FillAmount = 0f;
        line.GameObject.AddComponent<CheckTrigger>();
        return line;
    }

    private static float RowY(List<string> order, string word) => ((order.Count - 1) / 2f - order.IndexOf(word)) * RowHeight;

    private static bool Shows(PlanEntry entry, int sequence) => entry.Variant == 1 && sequence == 0;
}

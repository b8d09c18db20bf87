/*
 * Checks scene documents, the JSON form of a scene, from both sides: the writer's output, and what
 * the reader makes of valid, hand-written, damaged and very large input. Most tests take their
 * JSON from DocumentFixture.Level, sometimes change it, and pass the bytes to
 * SceneDocumentReader.Populate with an empty Scene. They then look at the returned flag, the
 * objects in the scene and the lines in the host's log, because a bad document is reported there
 * and not thrown. Two tests go through the scene manager's build list instead, to cover a whole
 * load.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Content;

public class SceneDocumentTests
{
    /// <summary>
    /// Follows one scene through a full round trip. The text comparison shows that nothing is lost
    /// between reader and writer, and the checks after it look at live objects, since a reference
    /// could print correctly and still resolve to the wrong instance.
    /// </summary>
    [Fact]
    public void ABuiltSceneWrittenAndReadBackIsTheSameScene()
    {
        using var host = DocumentFixture.Host();
        var json = DocumentFixture.Level(host);
        var source = new MemorySource("level", new() { ["scenes/Level 12.scene.json"] = Encoding.UTF8.GetBytes(json) });
        host.Engine.Scenes.AddDocumentToBuildList("Level 12", source, "scenes/Level 12.scene.json");

        var scene = host.LoadScene("Level 12");

        // Written again from what was read, the document is unchanged: hierarchy, order, members, references.
        var again = new SceneDocumentWriter(host.Engine.Types).Write(ReadUnwoken(host, json));
        Assert.Equal(json, again);

        var board = host.Engine.Scenes.FindFirstObjectOfType<Board>()!;
        var sequence = board.GameObject;
        Assert.Equal(["Home", "Slot A", "Slot B", "Piece"], sequence.Transform.Children.Select(c => c.GameObject.Name));
        var slotB = sequence.Transform.Find("Slot B")!.GetComponent<Slot>()!;
        // References are compared by identity: the document stores an object id, and the reader
        // has to turn it into the very component found through the hierarchy, not an equal copy.
        Assert.Same(slotB, board.first);
        Assert.False(slotB.Enabled);
        Assert.Same(sequence.Transform.Find("Home"), board.home);
        Assert.Same(board.home!.GameObject, slotB.itemGameObject);
        Assert.Equal(Check.True2, board.slots[0].check);
        // The same slot is reached through a plain list and through a list nested in a group, so
        // both routes must resolve to one instance.
        Assert.Same(board.slots[1], board.groups[0].slots[1]);
        Assert.Equal(200, board.picture!.Texture.Width);
        Assert.Equal(1.5, board.sound!.LengthSeconds, 3);
        // Compared as hex, so two colours count as equal when they agree after rounding to the
        // digits ToHex prints. An exact comparison of floats such as 0.5 would be stricter than
        // that.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f).ToHex(), board.tint.ToHex());
        Assert.False(board.template!.ActiveSelf);
        Assert.Equal("Label", scene.RootObjects.Last().Transform.GetChild(0).GetChild(0).GameObject.Name);
        Assert.Equal("Oyna ğüşı", host.Engine.Scenes.FindFirstObjectOfType<Label>()!.Text);

        // The template copies with its collider; the button's authored call reaches the board.
        var piece = GameObject.Instantiate(board.template, sequence.Transform);
        Assert.Equal(0.25f, piece.GetComponent<CircleCollider2D>()!.Radius);
        host.Step();
        host.Tap(new System.Numerics.Vector2(1920f - 150f, 100f));
        Assert.Equal("924646d1", board.played);
    }

    /// <summary>
    /// Checks the exact JSON text of single components. The Canvas lists SortOrder and nothing
    /// else, so a member that starts to be written needlessly, or a changed default, shows up here.
    /// </summary>
    [Fact]
    public void OnlyMembersThatDifferFromANewComponentAreWritten()
    {
        using var host = DocumentFixture.Host();
        var document = JsonNode.Parse(DocumentFixture.Level(host))!;

        var canvas = document["objects"]![1]!;
        var components = canvas["components"]!.AsArray();
        Assert.Equal("""{"type":"Canvas","fields":{"SortOrder":3}}""", components[0]!.ToJsonString());
        var slotB = document["objects"]![0]!["children"]![2]!;
        Assert.False((bool)slotB["components"]![0]!["enabled"]!);
        // Ids run depth first from 1, so Sequence is 1 and its first child, Home, is 2. A
        // reference to a GameObject carries only the id, while a reference to a component also
        // carries its type.
        Assert.Equal("""{"ref":2}""", slotB["components"]![0]!["fields"]!["itemGameObject"]!.ToJsonString());
    }

    /// <summary>
    /// A listener that is a delegate has no form in the document. Building the scene therefore has
    /// to throw and name the object, as dropping the listener would leave a button that silently
    /// does nothing.
    /// </summary>
    [Fact]
    public void AClickListenerAddedInCodeIsRefusedRatherThanLeftOut()
    {
        using var host = DocumentFixture.Host();

        var refused = Assert.Throws<InvalidOperationException>(() => SceneBuilder.Build(host.Engine, "Level 3", scene =>
            new GameObject("Play", scene, rectTransform: true).AddComponent<Button>().OnClick.AddListener(() => { })));

        Assert.Contains("Play", refused.Message, StringComparison.Ordinal);
        Assert.Contains("listeners added at run time", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the expected message. The
    /// patterns contain no spaces between tokens, so they match only compact JSON. The ids depend
    /// on the fixture's hierarchy: 4 is Slot B, and adding an object before it means changing the
    /// rows that name it.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        // Each case changes one spot of the valid document (compact JSON); objects are numbered depth first from 1.
        { "\"type\":\"Board\"", "\"type\":\"Boardx\"", "Sequence 1: unknown component type 'Boardx'" },
        { "\"type\":\"Board\"", "\"type\":\"System.IO.File\"", "Sequence 1: component type 'System.IO.File' is not registered" },
        { "\"delay\":", "\"delayy\":", "Sequence 1 Board.delayy: unknown field" },
        { "\"first\":{\"ref\":4", "\"first\":{\"ref\":99", "Sequence 1 Board.first: dangling reference: no object has id 99" },
        { "\"delay\":0.3", "\"delay\":\"fast\"", "Sequence 1 Board.delay: expected a number" },
        { "\"check\":\"True2\"", "\"check\":\"Maybe\"", "Sequence 1/Slot A Slot.check: expected one of True, False, True2" },
        { "\"first\":{\"ref\":4,\"type\":\"Slot\"}", "\"first\":{\"ref\":1,\"type\":\"Board\"}", "Board.first: a Board is not a Slot" },
        { "\"id\":2,", "\"id\":1,", "id 1 is used twice" },
        { "{\"format\"", "{\"format\",,", "not a JSON document" },
    };

    /// <summary>
    /// Applies one row of BadDocuments and expects Populate to return false, leave the scene
    /// without roots and log the problem. An empty scene matters because a caller must not be left
    /// with half of a level.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentNamesTheProblemAndAddsNothing(string from, string to, string expected)
    {
        using var host = DocumentFixture.Host();
        var json = Compact(DocumentFixture.Level(host));
        // Only the first match is replaced, so a pattern that occurs several times damages one
        // place. The assertion after it keeps a row from passing or failing for the wrong reason
        // once the fixture no longer contains its text.
        var at = json.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{from}' is not in the fixture");
        var broken = json[..at] + to + json[(at + from.Length)..];
        var scene = new Scene(host.Engine, "Broken", -1, SceneState.Loading);

        var ok = new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log).Populate(scene, "levels/broken.scene.json", Encoding.UTF8.GetBytes(broken));

        Assert.False(ok);
        Assert.Equal(0, scene.RootCount);
        var expectedLine = $"Scene document 'levels/broken.scene.json': {expected}";
        // The prefix and the problem are tested separately because some rows give only the end of
        // the object path, such as 'Board.first: a Board is not a Slot'. The full expectedLine
        // serves only the failure message.
        Assert.True(host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.Contains(expected, StringComparison.Ordinal) && e.Text.StartsWith("Scene document 'levels/broken.scene.json': ", StringComparison.Ordinal)),
            $"expected '{expectedLine}' in:\n{string.Join("\n", host.Log.Entries)}");
    }

    /// <summary>
    /// Covers what a hand-edited document may do: 'fields' comes before the 'type' that gives it
    /// meaning, 'children' before the parent's name, and 'format' last. Repeated members resolve to
    /// the later value, so 'delay' ends as 0.75 and the name as 'Root'.
    /// </summary>
    [Fact]
    public void MembersAreReadInAnyOrderAndTheLastOfARepeatedOneCounts()
    {
        using var host = DocumentFixture.Host();
        // Component types have to be registered before a document may name them; without this call
        // Resized would be refused like any other unregistered type.
        host.Engine.Types.RegisterComponent<Resized>();
        // Written by hand, not in the writer's order, with members given twice, and a member that hides a base one.
        var json = """
            {"objects":[{"children":[{"rect":{"scale":[2,2,1],"sizeDelta":[10,20],"anchorMin":[0,0],"sizeDelta":[30,40]},"name":"Child","id":2}],
              "components":[{"fields":{"delay":0.5,"offset":[1,2],"delay":0.75},"type":"Board"},{"fields":{"label":"big","size":5},"type":"Resized"}],
              "name":"First","id":1,"name":"Root","transform":{"scale":[3,3,1],"position":[4,5,0]}}],"format":1}
            """;
        var scene = new Scene(host.Engine, "Any order", -1, SceneState.Loading);

        var ok = new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log).Populate(scene, "any", Encoding.UTF8.GetBytes(json));

        Assert.True(ok, string.Join("\n", host.Log.Entries));
        var root = scene.RootObjects.Single();
        Assert.Equal("Root", root.Name);
        Assert.Equal(new Vector3(4f, 5f, 0f), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 1f), root.Transform.LocalScale);
        var board = root.GetComponent<Board>()!;
        Assert.Equal(0.75f, board.delay);
        Assert.Equal(new Vector2(1f, 2f), board.offset);
        var resized = root.GetComponent<Resized>()!;
        // Fields are not virtual, so the cast to Sized reads the hidden base field. The document's
        // 5 lands there, while the field declared in Resized keeps its initial 2.
        Assert.Equal(("big", 5f, 2f), (resized.label, ((Sized)resized).size, resized.size)); // a name means the first member that has it
        // The child has a 'rect' and no 'transform', so its transform must be a RectTransform; the
        // cast throws if it is not.
        var child = (RectTransform)root.Transform.GetChild(0);
        Assert.Equal("Child", child.GameObject.Name);
        Assert.Equal(new Vector2(30f, 40f), child.SizeDelta);
        Assert.Equal(new Vector3(2f, 2f, 1f), child.LocalScale);
    }

    /// <summary>
    /// Feeds 2000 objects with two bad components each, 4000 problems in all. The unknown names all
    /// differ, so neither remembering one failed lookup nor repeating a costly search for each name
    /// would keep the memory within the limit.
    /// </summary>
    [Fact]
    public void ManyUnknownTypesAreLookedUpInBoundedMemoryAndTheFirstProblemsListed()
    {
        using var host = DocumentFixture.Host();
        var reader = new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log);
        // Builds the document from nested raw strings: the outer one interpolates at two braces
        // and the inner at three, so that single JSON braces stay literal. Changing the number of
        // dollar signs changes which braces are printed.
        static byte[] Pieces(int count) => Encoding.UTF8.GetBytes($$"""{"format":1,"objects":[{{string.Join(",", Enumerable.Range(1, count).Select(i =>
            $$$"""{"id":{{{i}}},"name":"Piece {{{i}}}","components":[{"type":"Piece{{{i}}}Behaviour"},{"type":"System.IO.File"}]}"""))}}]}""");
        reader.Populate(new Scene(host.Engine, "Warm", -1, SceneState.Loading), "warm", Pieces(1)); // the loaded types are read once per process
        // The warm-up document is bad as well and leaves its own errors, which would otherwise be
        // counted and shift the lines checked by index below.
        host.Log.Clear();
        var document = Pieces(2000);

        // This counter grows with every allocation on the current thread and does not fall when
        // memory is collected. The difference is thus the total allocated by the call, not what is
        // still held.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var ok = reader.Populate(new Scene(host.Engine, "Pieces", -1, SceneState.Loading), "pieces", document);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.False(ok);
        // The limit is 16 bytes for each document byte plus a fixed 16 MiB. At roughly 200 KB of
        // input that gives about 20 MB, or near 10 KB for each object.
        Assert.True(allocated < 16 * (document.Length + (1L << 20)), $"{allocated} bytes allocated for a {document.Length}-byte document");
        var lines = host.Log.Entries.Select(e => e.Text).ToList();
        // One line for each listed problem up to the maximum, then a single line that counts the
        // rest: 4000 minus MaxProblemLines.
        Assert.Equal(SceneDocumentReader.MaxProblemLines + 1, lines.Count);
        Assert.Equal("Scene document 'pieces': Piece 1: unknown component type 'Piece1Behaviour'", lines[0]);
        Assert.Equal("Scene document 'pieces': Piece 1: component type 'System.IO.File' is not registered for scene documents", lines[1]);
        Assert.Equal($"Scene document 'pieces': {4000 - SceneDocumentReader.MaxProblemLines} more problems not listed", lines[^1]);
        Assert.All(host.Log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    /// <summary>
    /// Two valid documents whose naive reading would cost far more than their size. In the first,
    /// 500 children sit below a name of 100,000 characters; a path string for each would take about
    /// 100 MB in UTF-16, against a limit near 20 MB.
    /// </summary>
    [Theory]
    [InlineData("a long name over many objects")]
    [InlineData("many references into one object")]
    public void ReadingCostsMemoryInLineWithTheDocument(string kind)
    {
        using var host = DocumentFixture.Host();
        var reader = new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log);
        // With 5000 bursts and 5000 calls, collecting the bursts anew for each call would mean 25
        // million references, or about 200 MB at 8 bytes each. The index lookup therefore has to
        // reuse what it has found.
        const int Count = 5000;
        var objects = kind == "a long name over many objects"
            // Every path below the root spells its name, so paths must be made only for problems.
            ? $$"""{"id":1,"name":"{{new string('n', 100_000)}}","children":[{{string.Join(",", Enumerable.Range(2, 500).Select(i =>
                $$$"""{"id":{{{i}}},"name":"Piece","transform":{"position":[1,2,3]},"components":[{"type":"SpriteRenderer","fields":{"SortingOrder":1,"FlipX":true}}]}"""))}}]}"""
            // Each call names one of the object's bursts by its index among them.
            : """{"id":1,"name":"Bursts","rect":{},"components":[""" + string.Concat(Enumerable.Repeat("""{"type":"ParticleBurst"},""", Count))
                + """{"type":"Button","fields":{"OnClick":[""" + string.Join(",", Enumerable.Range(0, Count).Select(i =>
                    $$"""{"target":{"ref":1,"type":"ParticleBurst","index":{{i}}},"method":"Play"}""")) + "]}}]}";
        var document = Encoding.UTF8.GetBytes($$"""{"format":1,"objects":[{{objects}}]}""");

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var ok = reader.Populate(new Scene(host.Engine, "Big", -1, SceneState.Loading), "big", document);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.True(allocated < 16 * (document.Length + (1L << 20)), $"{allocated} bytes allocated for a {document.Length}-byte document");
        Assert.True(ok, string.Join("\n", host.Log.Entries));
    }

    /// <summary>
    /// A load that fails must report through the operation's Error and the log, and must not have
    /// torn down the active scene first. The survivor object stands for that scene.
    /// </summary>
    [Fact]
    public void AFailedSceneLoadLeavesTheGameWhereItWas()
    {
        using var host = DocumentFixture.Host();
        var survivor = new GameObject("Menu", host.Engine.Scenes.ActiveScene);
        var source = new MemorySource("level", new() { ["scenes/x.scene.json"] = Encoding.UTF8.GetBytes("""{"format":1,"objects":[{"id":1,"name":"A","components":[{"type":"Nope"}]}]}""") });
        host.Engine.Scenes.AddDocumentToBuildList("X", source, "scenes/x.scene.json");

        var load = host.Engine.Scenes.LoadSceneAsync("X");
        // The load is asynchronous, so frames have to run before its outcome can be read.
        host.Step(3);

        Assert.NotNull(load.Error);
        Assert.False(survivor.IsDestroyed);
        Assert.True(host.Log.Contains(LogLevel.Error, "unknown component type 'Nope'"));
    }

    /// <summary>
    /// Separates a missing asset from a broken document: Populate still returns true and the member
    /// stays null. Two log entries are expected, a warning from reading the document and an error
    /// about the sprite itself.
    /// </summary>
    [Fact]
    public void AMissingAssetIsAWarningAndTheSceneStillLoads()
    {
        using var host = DocumentFixture.Host();
        host.Engine.Assets.Base = new MemorySource("empty", []);
        // The JSON comes from a second host because this one's asset source has just been replaced
        // by an empty one.
        var json = DocumentFixture.Level(DocumentFixture.Host());
        var scene = new Scene(host.Engine, "Level", -1, SceneState.Loading);

        Assert.True(new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log).Populate(scene, "level", Encoding.UTF8.GetBytes(json)));
        Assert.Null(scene.RootObjects.First().GetComponent<Board>()!.picture);
        Assert.True(host.Log.Contains(LogLevel.Warning, "asset 'sprites/ari.png' is missing"));
        Assert.True(host.Log.Contains(LogLevel.Error, "Sprite 'sprites/ari.png' is not in the content"));
    }

    /// <summary>
    /// Objects A and B share a picture that exists, and C and D name one that does not. Sharing
    /// must not swallow reports: C and D each get a warning with their own path, though the asset
    /// is the same.
    /// </summary>
    [Fact]
    public void AnAssetNamedManyTimesIsOneAssetAndEachMissingOneIsReportedWhereItIsNamed()
    {
        using var host = DocumentFixture.Host();
        const string json = """
            {"format":1,"objects":[
              {"id":1,"name":"A","components":[{"type":"Board","fields":{"picture":{"asset":"sprites/ari.png"},"sound":{"asset":"sprites/ari.png"}}}]},
              {"id":2,"name":"B","components":[{"type":"Board","fields":{"picture":{"asset":"sprites/ari.png"},"sound":{"asset":"sprites/ari.png"}}}]},
              {"id":3,"name":"C","components":[{"type":"Board","fields":{"picture":{"asset":"sprites/gone.png"}}}]},
              {"id":4,"name":"D","components":[{"type":"Board","fields":{"picture":{"asset":"sprites/gone.png"}}}]}]}
            """;
        var scene = new Scene(host.Engine, "Level", -1, SceneState.Loading);

        Assert.True(new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log).Populate(scene, "level", Encoding.UTF8.GetBytes(json)));
        var boards = scene.RootObjects.Select(o => o.GetComponent<Board>()!).ToList();
        Assert.NotNull(boards[0].picture);
        Assert.Same(boards[0].picture, boards[1].picture);
        Assert.Null(boards[0].sound); // the same path asked for as another type is looked up as that type
        Assert.True(host.Log.Contains(LogLevel.Warning, "'level': B Board.sound: asset 'sprites/ari.png' is missing"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "'level': C Board.picture: asset 'sprites/gone.png' is missing"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "'level': D Board.picture: asset 'sprites/gone.png' is missing"));
    }

    /// <summary>
    /// Damages the valid document in 3000 ways and checks one rule each time: Populate either
    /// succeeds or leaves the scene empty, and it does not throw. The seed is fixed, so the same
    /// fixture gives the same cases and a reported case number can be reproduced.
    /// </summary>
    [Fact]
    public void RandomlyDamagedDocumentsNeverThrowAndNeverHalfLoad()
    {
        using var host = DocumentFixture.Host();
        var valid = Encoding.UTF8.GetBytes(Compact(DocumentFixture.Level(host)));
        var random = new Random(20261222);
        var reader = new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log);
        // Fragments that are likely to keep the JSON nearly valid or to strain value conversion:
        // 1e39 is beyond the range of a float, and 9999999999 beyond that of a 32-bit integer.
        var tokens = new[] { "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "1e39", "\"ref\"", "{\"ref\":1}", "\"type\"", "\"Board\"", "\"fields\"", "\"..\"", "9999999999" };
        var loaded = 0;
        for (var i = 0; i < 3000; i++)
        {
            var bytes = Mutate(valid, random, tokens);
            var scene = new Scene(host.Engine, "Fuzz", -1, SceneState.Loading);
            // The log is cleared for each case, so the check for 'unexpected' below sees only what
            // this document caused.
            host.Log.Clear();

            var ok = reader.Populate(scene, "fuzz", bytes);

            Assert.True(ok || scene.RootCount == 0, $"case {i} failed but left objects");
            Assert.False(host.Log.Contains(LogLevel.Error, "unexpected"), $"case {i}: {string.Join("\n", host.Log.Entries)}");
            loaded += ok ? 1 : 0;
        }

        // Guards the test itself: if the edits broke every document, or none, the loop would prove
        // little.
        Assert.InRange(loaded, 1, 2999); // both outcomes were exercised
    }

    /// <summary>
    /// Populates a fresh scene directly instead of loading it through the scene manager, and runs
    /// no frame, so the writer is given what the reader set. A failed read stops the test here.
    /// </summary>
    private static Scene ReadUnwoken(Glyphora.Platform.Hosting.HeadlessHost host, string json)
    {
        var scene = new Scene(host.Engine, "Level 12", -1, SceneState.Loading);
        Assert.True(new SceneDocumentReader(host.Engine.Types, host.Engine.Assets, host.Engine.Log).Populate(scene, "level", Encoding.UTF8.GetBytes(json)));
        return scene;
    }

    /// <summary>
    /// Parses and prints again without whitespace, so that text patterns and byte edits do not
    /// depend on how the writer lays out its output.
    /// </summary>
    private static string Compact(string json) => JsonNode.Parse(json)!.ToJsonString();

    /// <summary>
    /// Returns a copy of the document with one to three random edits; the upper bound of Next is
    /// exclusive. The shared valid array is left as it was, since each case starts from it again.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random, string[] tokens)
    {
        var bytes = new List<byte>(valid);
        var edits = random.Next(1, 4);
        // Removals can empty the list, and a further edit would then index into nothing, hence the
        // check on Count.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)random.Next(32, 127);
                    break;
                case 1:
                    // The length is cut off at the end of the data: with 1000 bytes, a position of
                    // 990 and a draw of 39, only 10 are removed.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 40), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                    break;
                default:
                    var length = Math.Min(random.Next(1, 60), bytes.Count - at);
                    // Copies a stretch to another place, which can give repeated members and ids
                    // as well as broken syntax.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }

        return [.. bytes];
    }
}

/// <summary>A component with a member that a derived one hides under the same name.</summary>
public class Sized : Component
{
    public float size = 1f;
    public string label = "";
}

/// <summary>
/// Each instance holds two separate size fields, this one and the one inherited from Sized. Their
/// starting values, 2 and 1, differ from each other and from the document's 5, so a test can tell
/// which was written.
/// </summary>
public sealed class Resized : Sized
{
    public new float size = 2f;
}

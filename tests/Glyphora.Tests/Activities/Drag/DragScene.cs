using System.Numerics;
using Glyphora.Builder.Levels;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Activities.Drag;

/// <summary>
/// A level of two sequences whose first is built by the test, on the 1920×1080 canvas of the headless screen, where a
/// canvas unit is a pixel and a world unit of the main camera is 108 of them. Started: input has been released.
/// </summary>
internal sealed class DragScene : IDisposable
{
    public const string Word = "d1000000-0000-4000-8000-000000000001";
    public const string Group = "d1000000-0000-4000-8000-000000000002";
    public const string WrongLine = "wrong-line";
    public const float PixelsPerUnit = 108f;

    public DragScene(Action<Transform, Canvas> build, double wordSeconds = 1, bool start = true)
    {
        Fixture = new LevelFixture { Sequences = 2 };
        Fixture.Sounds.Add(Fixture.Sound(Word, wordSeconds));
        Fixture.Sounds.Add(Fixture.Sound(Group, 1));
        Fixture.Voices.hataliIsaretleme = [WrongLine];
        Fixture.Voices.sounds.Add(Fixture.Sound(WrongLine, 1));
        Fixture.Extra = scene =>
        {
            var canvas = scene.RootObjects.First(o => o.Name == "Canvas");
            build(canvas.Transform.Find("Sequence 1")!, canvas.GetComponent<Canvas>()!);
        };
        Fixture.Load();
        if (start)
        {
            Fixture.Host.RunUntil(() => Fixture.Game.isGameStarted, 10, "input released");
        }
    }

    public LevelFixture Fixture { get; }

    public (int Answers, int Mistakes) Counts => (Fixture.Game.performendCount, Fixture.Game.mistakeCount);

    /// <summary>The object of that name anywhere on the level canvas, as cards move between parents.</summary>
    public GameObject Find(string name) =>
        Fixture.Find("Canvas").GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.Name == name).GameObject;

    /// <summary>A white box that takes the pointer, <paramref name="at"/> pixels from the sequence's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 at, float size = 160f) =>
        SceneParts.Box(parent, name, at, new Vector2(size, size), Color.White);

    /// <summary>The screen point of an object.</summary>
    public Vector2 At(string name) => Fixture.Host.Engine.Events.ScreenPointOf(Find(name));

    /// <summary>Drags <paramref name="piece"/> from its centre to <paramref name="offset"/> pixels from <paramref name="target"/>'s.</summary>
    public void Drop(string piece, string target, Vector2 offset = default) => Fixture.Host.Drag(At(piece), At(target) + offset);

    public int Played(string sound) => Fixture.Played().Count(s => s == sound);

    public void Dispose() => Fixture.Dispose();
}

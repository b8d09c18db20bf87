using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Puzzle;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Activities.Puzzle;

/// <summary>
/// A level whose activity pieces are world objects at exact world positions (the main camera shows 108 pixels a unit):
/// letter squares and colour tiles with unit box colliders, and a pointer that swipes or taps them as a finger would.
/// The level's meadow, a UI element, takes the pointer along the bottom of the screen, below y = -1.6.
/// </summary>
internal sealed class PuzzleBoard : IDisposable
{
    public const string WrongLine = "wrong-line";

    public PuzzleBoard(int sequences = 2)
    {
        Fixture = new LevelFixture();
        Fixture.Sequences = sequences;
        Fixture.Voices.hataliIsaretleme = [WrongLine];
        Fixture.Voices.sounds.Add(Fixture.Sound(WrongLine, 1));
    }

    public LevelFixture Fixture { get; }

    public GameManager Game => Fixture.Game;

    public Sprite Current { get; } = Sprite.Of(new Texture { Name = "current", Width = 8, Height = 8 });

    public Sprite Selected { get; } = Sprite.Of(new Texture { Name = "selected", Width = 8, Height = 8 });

    public Sprite False { get; } = Sprite.Of(new Texture { Name = "false", Width = 8, Height = 8 });

    /// <summary>How many times the wrong-answer voice line, the mistake feedback, has played.</summary>
    public int Feedbacks => Fixture.Played().Count(p => p == WrongLine);

    /// <summary>Loads the level, with <paramref name="build"/> adding the pieces, and runs until it takes answers.</summary>
    public void Start(Action<Scene> build)
    {
        Fixture.Extra = build;
        Fixture.Load();
        Fixture.Host.RunUntil(() => Game.isGameStarted, 10, "input released");
    }

    public PuzzleSquare Square(Scene scene, string letter, float x, float y, int? word = null)
    {
        var square = new GameObject($"{letter} {x} {y}", scene);
        square.Transform.Position = new Vector3(x, y, 0f);
        square.AddComponent<SpriteRenderer>().Sprite = Current;
        square.AddComponent<BoxCollider2D>();
        new GameObject("Letter", square.Transform).AddComponent<Label>().Text = letter;
        if (word is { } id)
        {
            square.AddComponent<ID>().id = id;
        }

        return square.AddComponent<PuzzleSquare>();
    }

    public PuzzleManagerInSequence Word(Scene scene, string word, int index = 0, bool active = true)
    {
        var manager = new GameObject($"Word {word}", scene);
        manager.SetActive(active);
        var puzzle = manager.AddComponent<PuzzleManagerInSequence>();
        (puzzle.word, puzzle.index) = (word, index);
        (puzzle.currentSprite, puzzle.selectedSprite, puzzle.falseSprite) = (Current, Selected, False);
        return puzzle;
    }

    public Patterns Tile(Scene scene, int index, Colors color, float x, float y = 0f, bool layer = true)
    {
        var tile = new GameObject($"Tile {index}", scene);
        tile.Transform.Position = new Vector3(x, y, 0f);
        tile.AddComponent<SpriteRenderer>().Sprite = Current;
        tile.AddComponent<BoxCollider2D>();
        if (layer)
        {
            new GameObject("Layer", tile.Transform).Transform.LocalScale = Vector3.Zero;
        }

        var pattern = tile.AddComponent<Patterns>();
        (pattern.patternIndex, pattern.colorTip) = (index, color);
        return pattern;
    }

    /// <summary>Presses on the first square, moves over the others a frame each, and lifts the finger there.</summary>
    public void Swipe(params Component[] squares)
    {
        var host = Fixture.Host;
        host.PressPointer(host.Engine.Events.ScreenPointOf(squares[0].GameObject));
        host.Step();
        foreach (var square in squares.Skip(1))
        {
            host.MovePointer(host.Engine.Events.ScreenPointOf(square.GameObject));
            host.Step();
        }
    }

    public void Lift()
    {
        Fixture.Host.ReleasePointer();
        Fixture.Host.Step();
    }

    public void Tap(Component piece) => Fixture.Host.Tap(piece.GameObject);

    public void Dispose() => Fixture.Dispose();
}

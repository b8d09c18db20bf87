using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A burst of small falling pieces (confetti): <see cref="Play"/> throws <see cref="Count"/> pieces from the object
/// in random directions upward, with random colours from <see cref="Colors"/>, spin and gravity; each lives
/// <see cref="LifetimeSeconds"/> of game time, fading over its last quarter. Plays by itself when enabled if
/// <see cref="PlayOnEnable"/> is set. At most <see cref="MaxCount"/> pieces fly at once.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    /// <summary>The most pieces a burst throws, and the most alive at once however often it plays.</summary>
    public const int MaxCount = 5000;

    private readonly List<Piece> pieces = [];
    private int count = 80;
    private bool warned;

    /// <summary>Pieces per burst, 0 to <see cref="MaxCount"/>; a larger count is capped with one warning.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = Math.Clamp(value, 0, MaxCount);
            if (value > MaxCount && !warned)
            {
                warned = true;
                Log.Warning($"Particle burst on '{GameObject.Path}': a burst of {value} pieces is capped at {MaxCount}");
            }
        }
    }

    public float Speed { get; set; } = 6f;

    /// <summary>Spread of the throw around straight up, in degrees either side.</summary>
    public float SpreadDegrees { get; set; } = 60f;

    public float Gravity { get; set; } = 9f;

    public float LifetimeSeconds { get; set; } = 2.5f;

    /// <summary>Side of one piece in world units.</summary>
    public float Size { get; set; } = 0.15f;

    public Sprite? Sprite { get; set; }

    public IReadOnlyList<Color> Colors { get; set; } =
        [new(0.96f, 0.26f, 0.21f), new(1f, 0.76f, 0.03f), new(0.3f, 0.69f, 0.31f), new(0.13f, 0.59f, 0.95f), new(0.61f, 0.15f, 0.69f)];

    public bool PlayOnEnable { get; set; } = true;

    public int AliveCount => pieces.Count;

    public void Play()
    {
        var random = Engine.Random;
        var origin = Transform.Position;
        for (var i = Math.Min(count, MaxCount - pieces.Count); i > 0; i--)
        {
            var angle = (90f + ((random.NextSingle() * 2f - 1f) * SpreadDegrees)) * MathF.PI / 180f;
            var speed = Speed * (0.5f + (random.NextSingle() * 0.5f));
            pieces.Add(new Piece
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Spin = (random.NextSingle() * 2f - 1f) * 720f,
                Color = Colors.Count == 0 ? Color.White : Colors[random.Next(Colors.Count)],
            });
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        foreach (var piece in pieces)
        {
            piece.Age += dt;
            piece.Velocity += new Vector2(0f, -Gravity * dt);
            piece.Position += new Vector3(piece.Velocity * dt, 0f);
            piece.Angle += piece.Spin * dt;
        }

        pieces.RemoveAll(p => p.Age >= LifetimeSeconds);
    }

    protected internal override void Draw(DrawContext context)
    {
        var half = Size / 2f;
        var uv = Sprite?.Uv ?? new Rect(0f, 0f, 1f, 1f);
        foreach (var piece in pieces)
        {
            var radians = piece.Angle * MathF.PI / 180f;
            var right = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * half;
            var up = new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f) * half;
            var fadeStart = LifetimeSeconds * 0.75f;
            var alpha = piece.Age <= fadeStart ? 1f : Math.Max(0f, 1f - ((piece.Age - fadeStart) / (LifetimeSeconds - fadeStart)));
            var p = piece.Position;
            context.Quad(Sprite?.Texture, p - right - up, p - right + up, p + right + up, p + right - up, uv, piece.Color.WithAlpha(piece.Color.A * alpha));
        }
    }

    private sealed class Piece
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Age;
        public Color Color;
    }
}

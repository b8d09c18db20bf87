using System.Numerics;
using System.Runtime.InteropServices;
using Glyphora.Platform.Logging;
using Raylib_cs;
using EngineTexture = Glyphora.Platform.Rendering.Texture;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// GPU textures for the engine's textures: decoded from their PNG bytes, or uploaded from their raw pixels again
/// whenever those change (video frames). A picture is kept at the size it is shown, in steps of its full size (1,
/// 3/4, 1/2): the smallest step that still gives each pixel it covers on screen a texel of its own, so art made for
/// twice the window's density costs a quarter of its memory; shown larger later, it is decoded again at the larger
/// step. A texture not drawn for a while is unloaded.
/// </summary>
internal sealed partial class TextureCache(Log log) : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int FramesBeforeUnload = 600;

    // Down to half, where art made for twice the window's density lands: a picture that grows on screen (a card
    // popping in) is decoded again at most twice.
    private static readonly float[] Steps = [1f, 0.75f, 0.5f];

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> failed = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private bool decoded;
    private bool trimmable = OperatingSystem.IsLinux();

    public Texture2D White { get; private set; }

    public void Load()
    {
        var image = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>, or white for flat colour or a texture that cannot be decoded;
    /// <paramref name="shown"/> is the share of its full size the draw needs in each direction (screen pixels over
    /// the texels it covers), 1 or more for the full size.
    /// </summary>
    public Texture2D Get(EngineTexture? texture, Vector2 shown)
    {
        if (texture is null)
        {
            return White;
        }

        var step = texture.Rgba is null ? StepFor(MathF.Max(shown.X, shown.Y)) : 1f;
        if (entries.TryGetValue(texture, out var entry) && entry.Step < step)
        {
            // Quads already batched this frame may still use the smaller one.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
        else if (entry is not null)
        {
            entry.LastUsed = frame;
            if (texture.Rgba is { } rgba && entry.Version != texture.Version)
            {
                Raylib.UpdateTexture(entry.Gpu, rgba);
                entry.Version = texture.Version;
            }

            return entry.Gpu;
        }

        if (failed.Contains(texture))
        {
            return White;
        }

        var gpu = Upload(texture, step);
        if (gpu is null)
        {
            failed.Add(texture);
            return White;
        }

        entries[texture] = new Entry { Gpu = gpu.Value, Version = texture.Version, LastUsed = frame, Step = step };
        log.Debug($"Texture {texture.Name} at {step}: {gpu.Value.Width}x{gpu.Value.Height}, {entries.Count} textures");
        return gpu.Value;
    }

    /// <summary>Ends a frame: textures unused for a while are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
        if (decoded)
        {
            decoded = false;
            GiveBackFreedMemory();
        }

        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries.Where(e => frame - e.Value.LastUsed > FramesBeforeUnload).ToList())
        {
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
        if (White.Id != 0)
        {
            Raylib.UnloadTexture(White);
        }
    }

    // The smallest step at or above the share needed; NaN (a draw covering no texels) asks for the full size.
    internal static float StepFor(float needed)
    {
        var step = Steps[0];
        foreach (var smaller in Steps)
        {
            if (!(smaller >= needed))
            {
                break;
            }

            step = smaller;
        }

        return step;
    }

    private Texture2D? Upload(EngineTexture texture, float step)
    {
        Image image;
        if (texture.Rgba is { } rgba)
        {
            image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.UpdateTexture(gpu, rgba);
            return Filtered(gpu);
        }

        if (texture.Pixels is not { Length: > 0 } png)
        {
            log.Error($"Texture '{texture.Name}' has no pixels to draw; drawn as flat colour");
            return null;
        }

        image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width == 0 || image.Height == 0)
        {
            log.Error($"Texture '{texture.Name}' cannot be decoded; drawn as flat colour");
            return null;
        }

        if (step < 1f)
        {
            Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Ceiling(image.Width * step)), Math.Max(1, (int)MathF.Ceiling(image.Height * step)));
        }

        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        decoded = true;
        return Filtered(loaded);
    }

    // A picture decoded at its full size and then scaled down leaves the full-size buffer freed inside the C
    // allocator's heap, which keeps it (about 6 MiB in a level); trimming the heap once in a frame that decoded
    // pictures hands it back, at 1 to 4 ms.
    private void GiveBackFreedMemory()
    {
        if (!trimmable)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library other than glibc: it keeps what it keeps.
            trimmable = false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static Texture2D Filtered(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public float Step;
    }
}

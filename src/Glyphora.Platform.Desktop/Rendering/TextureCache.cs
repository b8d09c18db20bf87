using Glyphora.Platform.Logging;
using Raylib_cs;
using EngineTexture = Glyphora.Platform.Rendering.Texture;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// GPU textures for the engine's textures: decoded from their PNG bytes, or uploaded from their raw pixels again
/// whenever those change (video frames). A texture not drawn for a while is unloaded.
/// </summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int FramesBeforeUnload = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> failed = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public Texture2D White { get; private set; }

    public void Load()
    {
        var image = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, or white for flat colour or a texture that cannot be decoded.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (entries.TryGetValue(texture, out var entry))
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

        var gpu = Upload(texture);
        if (gpu is null)
        {
            failed.Add(texture);
            return White;
        }

        entries[texture] = new Entry { Gpu = gpu.Value, Version = texture.Version, LastUsed = frame };
        return gpu.Value;
    }

    /// <summary>Ends a frame: textures unused for a while are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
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

    private Texture2D? Upload(EngineTexture texture)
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

        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Filtered(loaded);
    }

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
    }
}

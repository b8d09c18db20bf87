using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glyphora.Builder.Building;

/// <summary>The key each step was last built with, kept in the build folder's stamps.json between runs.</summary>
internal sealed class Stamps
{
    private readonly string path;
    private readonly ConcurrentDictionary<string, string> keys;

    public Stamps(string buildRoot)
    {
        path = Path.Combine(buildRoot, "stamps.json");
        keys = new(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            foreach (var (name, key) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [])
            {
                keys[name] = key;
            }
        }
        catch (JsonException)
        {
            // A damaged stamp file only costs a full rebuild.
        }
    }

    /// <summary>A short, stable key from the parts that make a step's output what it is.</summary>
    public static string Key(params object?[] parts) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\u001f", parts))))[..32];

    public bool IsCurrent(BuildStep step, string buildRoot) =>
        keys.TryGetValue(step.Name, out var key) && key == step.Key && step.Outputs.All(o => File.Exists(Path.Combine(buildRoot, o)));

    public void Record(BuildStep step) => keys[step.Name] = step.Key;

    public void Retain(IReadOnlySet<string> names)
    {
        foreach (var name in keys.Keys.Where(n => !names.Contains(n)).ToList())
        {
            keys.TryRemove(name, out _);
        }
    }

    public void Save()
    {
        var sorted = new SortedDictionary<string, string>(keys, StringComparer.Ordinal);
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, path, overwrite: true);
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Glyphora.Platform.Content;

/// <summary>
/// The short and full names of every type in the assemblies already loaded, so a scene document that names a .NET
/// type can be told it is not registered. Each assembly is read once, and the set is made again only after another
/// assembly loads; only loaded assemblies are read, so a document can never make the process load one.
/// </summary>
internal static class LoadedTypeNames
{
    private static readonly ConcurrentDictionary<Assembly, string[]> ByAssembly = new();
    private static volatile HashSet<string>? names;
    private static volatile bool stale;

    static LoadedTypeNames() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => stale = true;

    public static bool Contains(string name)
    {
        var current = names;
        if (current is null || stale)
        {
            // A set is published whole, so a reader on another thread sees the old one or the new one.
            stale = false;
            current = [];
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                current.UnionWith(ByAssembly.GetOrAdd(assembly, Read));
            }

            names = current;
        }

        return current.Contains(name);
    }

    private static string[] Read(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        return [.. types.OfType<Type>().SelectMany(t => t.FullName is { } full ? new[] { t.Name, full } : [t.Name])];
    }
}

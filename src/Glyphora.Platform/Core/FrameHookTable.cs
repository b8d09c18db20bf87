/*
 * Works out by reflection, once per component type, which frame hooks the type overrides, and
 * keeps the answer for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Glyphora.Platform.Core;

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Table = new();

    public static FrameHooks For(Type type) => Table.GetOrAdd(type, static t =>
        (Overrides(t, nameof(FrameHooks.FixedUpdate)) ? FrameHooks.FixedUpdate : FrameHooks.None)
        | (Overrides(t, nameof(FrameHooks.Update)) ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, nameof(FrameHooks.LateUpdate)) ? FrameHooks.LateUpdate : FrameHooks.None));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A base definition in Component means a true override; a method that merely hides the
        // hook with "new" has its own base definition and doesn't count.
        return method is not null
            && method.DeclaringType != typeof(Component)
            && method.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}

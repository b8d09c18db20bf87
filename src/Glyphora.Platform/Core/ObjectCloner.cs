/*
 * Copies a template in two phases. CopyTree first builds every object and component of the copy in
 * the staging scene and records each original with its copy in a map; only then are component
 * fields and authored UI calls filled in, with references looked up in that map. The finished copy
 * then moves under its parent or into the active scene, where the lifecycle wakes it if it is due.
 * The order matters: a field may refer to any part of the tree, and hooks should find the fields
 * already set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Content;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Core;

/// <summary>
/// Copies a template tree. What a field's value becomes in the copy:
/// values and strings are copied; objects and components inside the tree become their copies, outside ones are kept;
/// assets are shared; arrays and lists are copied element by element; classes marked [Serializable] outside the
/// framework (plain records) are copied field by field. Anything else, delegates and [NonSerialized] fields keep the
/// value the copy got from its own constructor, as runtime state should.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by type alone although the result also depends on stopAt. That holds because TryCopy
    /// catches components before its record case, so a given type comes here with one stopAt only.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject template, Transform? parent)
    {
        var engine = template.Engine;
        var scenes = engine.Scenes;
        // Compares by reference, so two distinct objects that call themselves equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, scenes.Staging, null, map);
        copy.Name = template.Name + "(Clone)";

        // Loops over a snapshot, because CopyFields adds arrays, lists and records to the map as
        // it goes.
        foreach (var (original, clone) in map.ToArray())
        {
            if (original is Component source && source is not Transform)
            {
                CopyFields(source, clone, source.GetType(), typeof(Component), map);
                CopyAuthoredCalls(source, (Component)clone, map);
            }
        }

        // A destroyed parent counts as none, so the copy lands at the root of the active scene.
        var target = parent is null || parent.GameObject.IsDestroyed ? null : parent;
        if (target is null)
        {
            copy.Transform.MoveRootToScene(scenes.ActiveScene);
            engine.Lifecycle.SyncSubtree(copy);
        }
        else
        {
            copy.Transform.SetParent(target, worldPositionStays: false);
        }

        engine.Lifecycle.MarkOrderDirty();
        return copy;
    }

    /// <summary>
    /// Recurses parent first, so siblings and components keep the template's order.
    /// </summary>
    private static GameObject CopyTree(GameObject source, Scene staging, Transform? parent, Dictionary<object, object> map)
    {
        var isRect = source.Transform is RectTransform;
        var copy = parent is null ? new GameObject(source.Name, staging, isRect) : new GameObject(source.Name, parent, isRect);
        // New objects start active. Switching off before components are added keeps them from
        // being woken on an object that should be inactive.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.CopyLocalValues(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            // The constructor already made the transform, and AddComponent would refuse a second
            // one.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = copy.AddComponent(component.GetType());
            clone.Enabled = component.Enabled;
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.GameObject, staging, copy.Transform, map);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Type type, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var field in Fields(type, stopAt))
        {
            // When TryCopy declines, the field is left alone and keeps what the clone's
            // constructor gave it.
            if (TryCopy(field.GetValue(source), field.FieldType, map, out var value))
            {
                field.SetValue(target, value);
            }
        }
    }

    // UI events are read-only members, so they are not copied as values; their authored calls are, aimed at the copies.
    private static void CopyAuthoredCalls(Component source, Component clone, Dictionary<object, object> map)
    {
        foreach (var property in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are passed over because GetValue without an index would throw on them.
            if (!TypeRegistry.IsUiEvent(property.PropertyType) || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            var calls = (property.GetValue(source) as IAuthoredCalls)?.Persistent;
            var copies = (property.GetValue(clone) as IAuthoredCalls)?.Persistent;
            if (calls is not { Count: > 0 } || copies is null)
            {
                continue;
            }

            // Drops calls the clone's own constructor may have added, so that the list ends up
            // matching the source's.
            copies.Clear();
            foreach (var call in calls)
            {
                // A call aimed at a button inside the template is aimed at the copied button; one
                // aimed at a component outside the tree isn't in the map and keeps its target.
                var target = (Component)map.GetValueOrDefault(call.Target, call.Target);
                copies.Add(call.Reference is { } reference
                    ? new PersistentCall(target, call.Method, (Component)map.GetValueOrDefault(reference, reference))
                    : new PersistentCall(target, call.Method, call.Argument));
            }
        }
    }

    /// <summary>
    /// Returns false when the caller should keep its own fallback: a field keeps its constructed
    /// value, while an array or list element is taken over as it is.
    /// </summary>
    private static bool TryCopy(object? value, Type declared, Dictionary<object, object> map, out object? copy)
    {
        copy = value;
        switch (value)
        {
            case null:
                return !declared.IsValueType;
            case string or Asset:
                return true;
            case GameObject or Component:
                copy = map.GetValueOrDefault(value, value);
                return true;
            case Delegate:
                return false;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return true;
        }

        // Something already copied is reused, so two fields that share one list in the template
        // share one list in the copy.
        if (map.TryGetValue(value, out var existing))
        {
            copy = existing;
            return true;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var newArray = Array.CreateInstance(elementType, array.Length);
            // Registered before the elements are copied, so that an element leading back to this
            // array finds the copy instead of recursing without end. Lists and records do the
            // same.
            map[value] = newArray;
            for (var i = 0; i < array.Length; i++)
            {
                newArray.SetValue(TryCopy(array.GetValue(i), elementType, map, out var element) ? element : array.GetValue(i), i);
            }

            copy = newArray;
            return true;
        }

        // Matches List<T> itself, not types derived from it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value)
            {
                list.Add(TryCopy(item, elementType, map, out var element) ? element : item);
            }

            copy = list;
            return true;
        }

        if (IsRecord(type))
        {
            // No constructor or field initializer runs, so a [NonSerialized] field of the copy
            // holds its default value, such as null or 0.
            var record = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = record;
            CopyFields(value, record, type, typeof(object), map);
            copy = record;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The attribute must sit on the class itself, as it isn't looked up on base classes. A type
    /// without a namespace passes both prefix tests.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && type.Namespace?.StartsWith("Microsoft", StringComparison.Ordinal) != true;

    // Instance fields declared between the concrete type and stopAt (exclusive), minus [NonSerialized] ones.
    // A component's readonly fields are its own runtime state; a record, made without a constructor, needs them all.
    private static FieldInfo[] Fields(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var isRecord = stopAt == typeof(object);
        var fields = new List<FieldInfo>();
        // Walks up one class at a time, because reflection on a derived type doesn't return the
        // private fields of its base classes.
        for (var current = t; current is not null && current != stopAt && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && (isRecord || !field.IsInitOnly))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}

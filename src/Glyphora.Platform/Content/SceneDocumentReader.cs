using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Content;

/// <summary>
/// Builds a scene document's objects into a scene that is still loading, so nothing wakes until the scene runs.
/// Objects and components are made first, then members are set, so references may point anywhere in the document.
/// Every problem is logged as one Error line naming the document, the object path and the member (the first
/// <see cref="MaxProblemLines"/> of them, then one line counting the rest); a document with any problem adds nothing
/// to the scene. Only registered types can appear; nothing in a document runs code except the public methods of
/// registered components that its UI events name. Reading takes time and memory in line with the document's size.
/// A missing asset is a Warning (the member stays empty), so a level with a lost picture still plays.
/// </summary>
public sealed class SceneDocumentReader(TypeRegistry types, AssetStore assets, Log log)
{
    internal const int MaxProblemLines = 20;

    private readonly List<string> problems = [];
    private readonly Dictionary<int, GameObject> objects = [];
    private readonly List<(Component Component, JsonElement Fields, Spot Where)> pending = [];
    private readonly Dictionary<(GameObject, Type), List<Component>> componentsByType = [];
    private string document = "";
    private int problemCount;

    /// <summary>Reads <paramref name="json"/> into <paramref name="scene"/>; false (with the problems logged) when it cannot be read whole.</summary>
    public bool Populate(Scene scene, string documentName, ReadOnlyMemory<byte> json)
    {
        problems.Clear();
        problemCount = 0;
        objects.Clear();
        pending.Clear();
        componentsByType.Clear();
        document = documentName;
        var firstRoot = scene.RootCount;
        try
        {
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 128 });
            ReadDocument(scene, parsed.RootElement);
        }
        catch (JsonException e)
        {
            Problem(Spot.Whole, $"not a JSON document ({e.Message})");
        }
        catch (Exception e)
        {
            Problem(Spot.Whole, $"unexpected {e.GetType().Name}: {e.Message}");
        }

        if (problemCount == 0)
        {
            return true;
        }

        // Nothing half-read stays: the objects made so far never woke, so they simply leave the scene.
        foreach (var root in scene.RootObjects.Skip(firstRoot).ToList())
        {
            root.Transform.Detach();
            root.IsDestroyed = true;
        }

        foreach (var problem in problems)
        {
            log.Error(problem);
        }

        if (problemCount > problems.Count)
        {
            log.Error($"Scene document '{document}': {problemCount - problems.Count} more problems not listed");
        }

        return false;
    }

    private void ReadDocument(Scene scene, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem(Spot.Whole, "the document is not a JSON object");
            return;
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var number) || number != SceneDocumentWriter.Format)
        {
            Problem(Spot.Whole, $"\"format\" must be {SceneDocumentWriter.Format}");
            return;
        }

        if (!root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Problem(Spot.Whole, "\"objects\" must be an array");
            return;
        }

        foreach (var element in list.EnumerateArray())
        {
            ReadObject(element, scene, null);
        }

        foreach (var (component, fields, where) in pending)
        {
            ReadMembers(component, fields, where);
        }
    }

    private void ReadObject(JsonElement element, Scene scene, Transform? parent)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem(Spot.Of(parent?.GameObject), "an object entry is not a JSON object");
            return;
        }

        var name = element.TryGetProperty("name"u8, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        var isRect = element.TryGetProperty("rect"u8, out var rectJson);
        var obj = parent is null ? new GameObject(name, scene, isRect) : new GameObject(name, parent, isRect);
        var path = Spot.Of(obj);
        if (name.Length == 0)
        {
            Problem(path, "\"name\" must be a non-empty string");
        }

        if (!element.TryGetProperty("id"u8, out var idJson) || !Int(idJson, out var id))
        {
            Problem(path, "\"id\" must be a whole number");
        }
        else if (!objects.TryAdd(id, obj))
        {
            Problem(path, $"id {id} is used twice");
        }

        if (element.TryGetProperty("active"u8, out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                obj.SetActive(active.GetBoolean());
            }
            else
            {
                Problem(path, "\"active\" must be true or false");
            }
        }

        if (isRect)
        {
            ReadRect((RectTransform)obj.Transform, rectJson, path);
        }
        else if (element.TryGetProperty("transform"u8, out var transformJson))
        {
            ReadTransform(obj.Transform, transformJson, path);
        }

        if (element.TryGetProperty("components"u8, out var components))
        {
            ReadComponents(obj, components, path);
        }

        if (element.TryGetProperty("children"u8, out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Problem(path, "\"children\" must be an array");
                return;
            }

            foreach (var child in children.EnumerateArray())
            {
                ReadObject(child, scene, obj.Transform);
            }
        }
    }

    private void ReadTransform(Transform transform, JsonElement json, Spot path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "\"transform\" must be an object");
            return;
        }

        var where = path.Then(" transform");
        if (Read<Vector3>(json, "position", where, out var position))
        {
            transform.LocalPosition = position;
        }

        if (Read<float>(json, "rotation", where, out var rotation))
        {
            transform.LocalRotation = rotation;
        }

        if (Read<Vector3>(json, "scale", where, out var scale))
        {
            transform.LocalScale = scale;
        }
    }

    private void ReadRect(RectTransform rect, JsonElement json, Spot path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "\"rect\" must be an object");
            return;
        }

        var where = path.Then(" rect");
        if (Read<Vector2>(json, "anchorMin", where, out var anchorMin))
        {
            rect.AnchorMin = anchorMin;
        }

        if (Read<Vector2>(json, "anchorMax", where, out var anchorMax))
        {
            rect.AnchorMax = anchorMax;
        }

        if (Read<Vector2>(json, "pivot", where, out var pivot))
        {
            rect.Pivot = pivot;
        }

        if (Read<Vector2>(json, "anchoredPosition", where, out var anchored))
        {
            rect.AnchoredPosition = anchored;
        }

        if (Read<Vector2>(json, "sizeDelta", where, out var sizeDelta))
        {
            rect.SizeDelta = sizeDelta;
        }

        if (Read<float>(json, "z", where, out var z))
        {
            rect.LocalPosition = rect.LocalPosition with { Z = z };
        }

        if (Read<float>(json, "rotation", where, out var rotation))
        {
            rect.LocalRotation = rotation;
        }

        if (Read<Vector3>(json, "scale", where, out var scale))
        {
            rect.LocalScale = scale;
        }
    }

    private bool Read<T>(JsonElement json, string member, Spot where, out T value)
    {
        value = default!;
        if (json.TryGetProperty(member, out var found) && TryRead(found, typeof(T), where.Member(member), out var read) && read is T typed)
        {
            value = typed;
            return true;
        }

        return false;
    }

    private void ReadComponents(GameObject obj, JsonElement components, Spot path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "\"components\" must be an array");
            return;
        }

        foreach (var entry in components.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type"u8, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Problem(path, "a component entry needs a \"type\" string");
                continue;
            }

            var typeName = typeJson.GetString()!;
            var type = types.ComponentType(typeName);
            if (type is null)
            {
                // A name that is a real .NET type gets its own message: it must be registered, it cannot just be named.
                Problem(path, LoadedTypeNames.Contains(typeName)
                    ? $"component type '{typeName}' is not registered for scene documents"
                    : $"unknown component type '{typeName}'");
                continue;
            }

            var component = obj.AddComponent(type);
            if (entry.TryGetProperty("enabled"u8, out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.Enabled = enabled.GetBoolean();
                }
                else
                {
                    Problem(path.Then(" " + typeName), "\"enabled\" must be true or false");
                }
            }

            if (entry.TryGetProperty("fields"u8, out var fields))
            {
                pending.Add((component, fields, path.Then(" " + typeName)));
            }
        }
    }

    private void ReadMembers(object owner, JsonElement fields, Spot where)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Problem(where, "\"fields\" must be an object");
            return;
        }

        var members = TypeRegistry.MembersOf(owner.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            var member = Find(members, property);
            var at = where.Member(member?.Name ?? property.Name);
            if (member is null)
            {
                Problem(at, "unknown field");
                continue;
            }

            if (member.FilledInPlace)
            {
                ReadCalls(member.Get(owner), property.Value, at);
                continue;
            }

            if (TryRead(property.Value, member.Type, at, out var value))
            {
                try
                {
                    member.Set(owner, value);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
                {
                    Problem(at, $"cannot be set ({(e.InnerException ?? e).Message})");
                }
            }
        }
    }

    private bool TryRead(JsonElement json, Type type, Spot where, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                return Problem(where, $"null is not a {type.Name}");
            }

            return true;
        }

        type = underlying ?? type;
        switch (type)
        {
            case var _ when type == typeof(string):
                return json.ValueKind == JsonValueKind.String ? Ok(json.GetString(), out value) : Problem(where, "expected a string");
            case var _ when type == typeof(bool):
                return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(json.GetBoolean(), out value) : Problem(where, "expected true or false");
            case var _ when type == typeof(int):
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? Ok(i, out value) : Problem(where, "expected a whole number");
            case var _ when type == typeof(long):
                return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? Ok(l, out value) : Problem(where, "expected a whole number");
            case var _ when type == typeof(float):
                return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f) ? Ok(f, out value) : Problem(where, "expected a number");
            case var _ when type == typeof(double):
                return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) ? Ok(d, out value) : Problem(where, "expected a number");
            case { IsEnum: true }:
                return json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)
                    ? Ok(e, out value)
                    : Problem(where, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            case var _ when type == typeof(Vector2):
                return Numbers(json, 2, where, out var v2) ? Ok(new Vector2(v2[0], v2[1]), out value) : false;
            case var _ when type == typeof(Vector3):
                return Numbers(json, 3, where, out var v3) ? Ok(new Vector3(v3[0], v3[1], v3[2]), out value) : false;
            case var _ when type == typeof(Rect):
                return Numbers(json, 4, where, out var r) ? Ok(new Rect(r[0], r[1], r[2], r[3]), out value) : false;
            case var _ when type == typeof(Color):
                return json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c) ? Ok(c, out value) : Problem(where, "expected a colour \"#RRGGBBAA\"");
            case var _ when type == typeof(GameObject):
                return Reference(json, where, out var obj) && obj is not null ? Ok(obj, out value) : false;
            case var _ when typeof(Asset).IsAssignableFrom(type):
                return ReadAsset(json, type, where, out value);
            case var _ when typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)):
                return ReadComponentReference(json, type, where, out value);
        }

        if (ListElement(type) is { } element)
        {
            return ReadList(json, type, element, where, out value);
        }

        if (types.IsRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Problem(where, $"expected a {types.NameOf(type)} object");
            }

            var record = Activator.CreateInstance(type)!;
            var before = problemCount;
            ReadMembers(record, json, where);
            value = record;
            return problemCount == before;
        }

        return Problem(where, $"{type.Name} cannot be read from a scene document");
    }

    private bool ReadAsset(JsonElement json, Type type, Spot where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset"u8, out var pathJson) || pathJson.ValueKind != JsonValueKind.String)
        {
            return Problem(where, "expected {\"asset\": path}");
        }

        var path = pathJson.GetString()!;
        if (ContentPath.Normalize(path) is null)
        {
            return Problem(where, $"'{path}' is not a content path");
        }

        value = assets.Load(type, path);
        if (value is null)
        {
            log.Warning($"Scene document '{document}': {where}: asset '{path}' is missing; left empty");
        }

        return true;
    }

    private bool ReadComponentReference(JsonElement json, Type type, Spot where, out object? value)
    {
        value = null;
        if (!Reference(json, where, out var obj) || obj is null)
        {
            return false;
        }

        if (!json.TryGetProperty("type"u8, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            return Problem(where, "a component reference needs a \"type\"");
        }

        var name = typeJson.GetString()!;
        var componentType = name switch
        {
            nameof(Transform) => typeof(Transform),
            nameof(RectTransform) => typeof(RectTransform),
            _ => types.ComponentType(name),
        };
        if (componentType is null)
        {
            return Problem(where, $"unknown component type '{name}'");
        }

        var index = 0;
        if (json.TryGetProperty("index"u8, out var indexJson) && !Int(indexJson, out index))
        {
            return Problem(where, "\"index\" must be a whole number");
        }

        // Members are read once every component is made, so each object's list of a type is gathered once.
        if (!componentsByType.TryGetValue((obj, componentType), out var candidates))
        {
            candidates = [.. obj.Components.Where(c => c.GetType() == componentType)];
            componentsByType[(obj, componentType)] = candidates;
        }

        if (index < 0 || index >= candidates.Count)
        {
            return Problem(where, $"'{obj.Path}' has no {name} number {index}");
        }

        if (!type.IsInstanceOfType(candidates[index]))
        {
            return Problem(where, $"a {name} is not a {type.Name}");
        }

        value = candidates[index];
        return true;
    }

    private bool Reference(JsonElement json, Spot where, out GameObject? obj)
    {
        obj = null;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref"u8, out var refJson) || !Int(refJson, out var id))
        {
            return Problem(where, "expected a reference {\"ref\": id}");
        }

        return objects.TryGetValue(id, out obj) || Problem(where, $"dangling reference: no object has id {id}");
    }

    private bool ReadList(JsonElement json, Type type, Type element, Spot where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Problem(where, "expected an array");
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        var ok = true;
        foreach (var item in json.EnumerateArray())
        {
            ok &= TryRead(item, element, where.Item(index++), out var read);
            list.Add(read);
        }

        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            value = array;
        }
        else
        {
            value = list;
        }

        return ok;
    }

    private void ReadCalls(object? uiEvent, JsonElement json, Spot where)
    {
        if (uiEvent is not IAuthoredCalls calls || json.ValueKind != JsonValueKind.Array)
        {
            Problem(where, "expected an array of calls");
            return;
        }

        var persistent = calls.Persistent;
        var valueType = calls.ValueType;
        persistent.Clear();
        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var at = where.Item(index++);
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("target", out var target)
                || !entry.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
            {
                Problem(at, "a call needs a \"target\" and a \"method\"");
                continue;
            }

            if (!ReadComponentReference(target, typeof(Component), at, out var component) || component is null)
            {
                continue;
            }

            PersistentCall call;
            if (entry.TryGetProperty("argument", out var a) && a.ValueKind == JsonValueKind.Object)
            {
                if (!ReadComponentReference(a, typeof(Component), at.Member("argument"), out var reference) || reference is null)
                {
                    continue;
                }

                call = new PersistentCall((Component)component, method.GetString()!, (Component)reference);
            }
            else
            {
                call = new PersistentCall((Component)component, method.GetString()!, a.ValueKind == JsonValueKind.String ? a.GetString() : null);
            }

            if (call.Problem(valueType) is { } problem)
            {
                Problem(at, problem);
                continue;
            }

            persistent.Add(call);
        }
    }

    private bool Numbers(JsonElement json, int count, Spot where, out float[] values)
    {
        values = new float[count];
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            return Problem(where, $"expected an array of {count} numbers");
        }

        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
            {
                return Problem(where, $"expected an array of {count} numbers");
            }

            i++;
        }

        return true;
    }

    private static DocumentMember? Find(DocumentMember[] members, JsonProperty property)
    {
        foreach (var member in members)
        {
            if (property.NameEquals(member.Utf8Name))
            {
                return member;
            }
        }

        return null;
    }

    private static Type? ListElement(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static bool Int(JsonElement json, out int value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out value);
    }

    private static bool Ok(object? read, out object? value)
    {
        value = read;
        return true;
    }

    private bool Problem(Spot where, string what)
    {
        if (++problemCount <= MaxProblemLines)
        {
            var at = where.ToString();
            problems.Add(at.Length == 0 ? $"Scene document '{document}': {what}" : $"Scene document '{document}': {at}: {what}");
        }

        return false;
    }

    /// <summary>
    /// A place in the document: an object's path, then the parts and members below it. Spelled out only when a
    /// problem is reported, so reading costs the same whatever the names' lengths and the depth.
    /// </summary>
    private sealed class Spot
    {
        /// <summary>The document as a whole.</summary>
        public static readonly Spot Whole = new(null, null, null, "", -1);

        private readonly Spot? outer;
        private readonly GameObject? obj;
        private readonly string? prefix;
        private readonly string text;
        private readonly int item;

        private Spot(Spot? outer, GameObject? obj, string? prefix, string text, int item)
        {
            this.outer = outer;
            this.obj = obj;
            this.prefix = prefix;
            this.text = text;
            this.item = item;
        }

        public static Spot Of(GameObject? obj) => obj is null ? Whole : new(null, obj, null, "", -1);

        /// <summary>Text after this place, as " transform" or " ItemSlot".</summary>
        public Spot Then(string text) => new(this, null, null, text, -1);

        public Spot Member(string name) => new(this, null, ".", name, -1);

        public Spot Item(int index) => new(this, null, null, "", index);

        public override string ToString()
        {
            var builder = new StringBuilder();
            Append(builder);
            return builder.ToString();
        }

        private void Append(StringBuilder builder)
        {
            outer?.Append(builder);
            builder.Append(obj?.Path).Append(prefix).Append(text);
            if (item >= 0)
            {
                builder.Append('[').Append(item).Append(']');
            }
        }
    }
}

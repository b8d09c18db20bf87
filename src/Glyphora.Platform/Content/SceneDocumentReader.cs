/*
 * Turns the JSON of a scene document into game objects and components, in two passes over one
 * parsed tree. Populate resets the per-read state and parses; ReadObject walks the tree depth
 * first, makes the objects, records their ids and queues component fields. ReadDocument then
 * drains that queue through ReadMembers, where TryRead picks a conversion by the member's declared
 * type and recurses into lists and records. Failures go through Problem, which counts them and
 * returns false; Populate judges success by that count. The collections are instance state, so an
 * instance can be reused but handles one Populate at a time.
 */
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
    /// <summary>
    /// Caps the stored lines, not the counting: 27 problems give 20 lines and then one saying that
    /// 7 more are not listed.
    /// </summary>
    internal const int MaxProblemLines = 20;

    /// <summary>
    /// The order is a contract with the code that uses it: ReadObject, ReadComponents,
    /// ReadTransform and ReadRect take values by position, so moving a name here means changing the
    /// indexes there.
    /// </summary>
    private static readonly PartMembers ObjectMembers = new("id", "name", "active", "rect", "transform", "components", "children");
    private static readonly PartMembers ComponentMembers = new("type", "enabled", "fields");
    private static readonly PartMembers TransformMembers = new("position", "rotation", "scale");
    private static readonly PartMembers RectMembers = new("anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "z", "rotation", "scale");

    /// <summary>
    /// Held back until the read is over, then logged by Populate; never longer than
    /// MaxProblemLines.
    /// </summary>
    private readonly List<string> problems = [];
    /// <summary>
    /// The one buffer that Pick fills and returns, sized for the longest lists: 7 object members
    /// against 8 rect members gives 8 slots. A result is good only until the next Pick.
    /// </summary>
    private readonly JsonElement[] picked = new JsonElement[Math.Max(ObjectMembers.Names.Length, RectMembers.Names.Length)];
    /// <summary>
    /// Objects by document id, filled in the first pass and looked up by Reference in the second,
    /// when ids from the whole document are present.
    /// </summary>
    private readonly Dictionary<int, GameObject> objects = [];
    /// <summary>
    /// Component fields waiting for the second pass. The JsonElements are views into the parsed
    /// document, so they must be read before Populate disposes it.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, Spot Where)> pending = [];
    /// <summary>
    /// Candidate lists for component references. An entry is never refreshed during a read, so
    /// filling it before the first pass ends would miss components added later.
    /// </summary>
    private readonly Dictionary<(GameObject, Type), List<Component>> componentsByType = [];
    /// <summary>
    /// Also keeps null for an asset that was not found, so a missing one is not looked up again.
    /// </summary>
    private readonly Dictionary<(Type, string), Asset?> assetsRead = [];
    private string document = "";
    /// <summary>
    /// Counts unlisted problems too, so it can exceed problems.Count. TryRead also compares it
    /// before and after a record to see whether the record read cleanly.
    /// </summary>
    private int problemCount;

    /// <summary>Reads <paramref name="json"/> into <paramref name="scene"/>; false (with the problems logged) when it cannot be read whole.</summary>
    public bool Populate(Scene scene, string documentName, ReadOnlyMemory<byte> json)
    {
        // Cleared at the start, so leftovers of an earlier read, even a failed one, cannot mix in:
        // an old id 5 would make a new id 5 look like a duplicate.
        problems.Clear();
        problemCount = 0;
        objects.Clear();
        pending.Clear();
        componentsByType.Clear();
        assetsRead.Clear();
        document = documentName;
        // The scene may hold roots already. With 3 present, the rollback skips 3 and removes what
        // follows, which relies on new roots being added at the end.
        var firstRoot = scene.RootCount;
        try
        {
            // Deeper nesting makes the parser throw a JsonException, handled below. This also
            // bounds ReadObject's recursion, since a child object costs two levels: the "children"
            // array and its own braces.
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 128 });
            ReadDocument(scene, parsed.RootElement);
        }
        catch (JsonException e)
        {
            Problem(Spot.Whole, $"not a JSON document ({e.Message})");
        }
        catch (Exception e)
        {
            // Catches what the readers let through, such as an exception from a component's
            // constructor or an asset load, so that the rollback below still runs and the caller
            // gets false.
            Problem(Spot.Whole, $"unexpected {e.GetType().Name}: {e.Message}");
        }

        // The count alone decides. A missing asset logs a warning without raising it, so such a
        // document still succeeds.
        if (problemCount == 0)
        {
            return true;
        }

        // Nothing half-read stays: the objects made so far never woke, so they simply leave the scene.
        foreach (var root in scene.RootObjects.Skip(firstRoot).ToList())
        {
            // The loop walks a copy of the root list, because detaching takes objects out of the
            // scene while it runs.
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

    /// <summary>
    /// Checks the header first and gives up on a wrong one, since nothing after it could be trusted
    /// to have the expected shape. Past that point it keeps going after a problem, so one read can
    /// report many.
    /// </summary>
    private void ReadDocument(Scene scene, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem(Spot.Whole, "the document is not a JSON object");
            return;
        }

        // The kind is tested before TryGetInt32, which throws on anything but a number. A fraction
        // such as 1.5, or a value beyond int, makes it return false and is refused with the same
        // message.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var number) || number != SceneDocumentWriter.Format)
        {
            Problem(Spot.Whole, $"\"format\" must be {SceneDocumentWriter.Format}");
            return;
        }

        // The array is required but may be empty: that adds nothing and counts as a success.
        if (!root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Problem(Spot.Whole, "\"objects\" must be an array");
            return;
        }

        foreach (var element in list.EnumerateArray())
        {
            ReadObject(element, scene, null);
        }

        // Starts only when the whole object tree exists, and runs even if the first pass found
        // problems. Nothing called from here may add to pending, as changing a list while it is
        // enumerated throws.
        foreach (var (component, fields, where) in pending)
        {
            ReadMembers(component, fields, where);
        }
    }

    /// <summary>
    /// Makes one object and then its descendants; a null parent means a root of the scene. The
    /// object is made even when its name or id is bad, so that problems further down are found in
    /// the same read.
    /// </summary>
    private void ReadObject(JsonElement element, Scene scene, Transform? parent)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem(Spot.Of(parent?.GameObject), "an object entry is not a JSON object");
            return;
        }

        // Taken out of the shared buffer at once: the children read below use it again.
        var found = Pick(element, ObjectMembers);
        // JsonElement is a struct, so these copies outlive the buffer. An absent member is
        // Undefined, which the checks below tell apart from a JSON null.
        JsonElement idJson = found[0], nameJson = found[1], activeJson = found[2], rectJson = found[3], transformJson = found[4], components = found[5], children = found[6];
        var name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : "";
        // The mere presence of "rect" decides, because the kind of transform is fixed when the
        // object is constructed. Even "rect": null makes a rect object, and ReadRect then reports
        // the wrong shape.
        var isRect = rectJson.ValueKind != JsonValueKind.Undefined;
        var obj = parent is null ? new GameObject(name, scene, isRect) : new GameObject(name, parent, isRect);
        var path = Spot.Of(obj);
        if (name.Length == 0)
        {
            Problem(path, "\"name\" must be a non-empty string");
        }

        // An absent id arrives as Undefined, which Int refuses, so leaving it out is reported like
        // a wrong type.
        if (!Int(idJson, out var id))
        {
            Problem(path, "\"id\" must be a whole number");
        }
        else if (!objects.TryAdd(id, obj))
        {
            // TryAdd leaves the first owner of the id in place, so references to it resolve to
            // that object for the rest of the read.
            Problem(path, $"id {id} is used twice");
        }

        if (activeJson.ValueKind != JsonValueKind.Undefined)
        {
            if (activeJson.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                obj.SetActive(activeJson.GetBoolean());
            }
            else
            {
                Problem(path, "\"active\" must be true or false");
            }
        }

        if (isRect)
        {
            // The cast holds because isRect was passed to the constructor above. With a "rect"
            // present, "transform" is not read.
            ReadRect((RectTransform)obj.Transform, rectJson, path);
        }
        else if (transformJson.ValueKind != JsonValueKind.Undefined)
        {
            ReadTransform(obj.Transform, transformJson, path);
        }

        if (components.ValueKind != JsonValueKind.Undefined)
        {
            ReadComponents(obj, components, path);
        }

        if (children.ValueKind != JsonValueKind.Undefined)
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Problem(path, "\"children\" must be an array");
                return;
            }

            // Done last, so a parent has its transform and components before its children are
            // made.
            foreach (var child in children.EnumerateArray())
            {
                ReadObject(child, scene, obj.Transform);
            }
        }
    }

    /// <summary>
    /// Members left out keep the value the new transform already has. The shared buffer can be used
    /// directly here, because reading floats and vectors never calls Pick.
    /// </summary>
    private void ReadTransform(Transform transform, JsonElement json, Spot path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "\"transform\" must be an object");
            return;
        }

        var where = path.Then(" transform");
        var found = Pick(json, TransformMembers);
        if (Read<Vector3>(found, 0, TransformMembers, where, out var position))
        {
            transform.LocalPosition = position;
        }

        if (Read<float>(found, 1, TransformMembers, where, out var rotation))
        {
            transform.LocalRotation = rotation;
        }

        if (Read<Vector3>(found, 2, TransformMembers, where, out var scale))
        {
            transform.LocalScale = scale;
        }
    }

    /// <summary>
    /// Works like ReadTransform: the numbers passed to Read are positions in RectMembers, and an
    /// absent member leaves the property alone.
    /// </summary>
    private void ReadRect(RectTransform rect, JsonElement json, Spot path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "\"rect\" must be an object");
            return;
        }

        var where = path.Then(" rect");
        var found = Pick(json, RectMembers);
        if (Read<Vector2>(found, 0, RectMembers, where, out var anchorMin))
        {
            rect.AnchorMin = anchorMin;
        }

        if (Read<Vector2>(found, 1, RectMembers, where, out var anchorMax))
        {
            rect.AnchorMax = anchorMax;
        }

        if (Read<Vector2>(found, 2, RectMembers, where, out var pivot))
        {
            rect.Pivot = pivot;
        }

        if (Read<Vector2>(found, 3, RectMembers, where, out var anchored))
        {
            rect.AnchoredPosition = anchored;
        }

        if (Read<Vector2>(found, 4, RectMembers, where, out var sizeDelta))
        {
            rect.SizeDelta = sizeDelta;
        }

        if (Read<float>(found, 5, RectMembers, where, out var z))
        {
            // Z has no rect property of its own here, so it goes into the local position, with X
            // and Y kept as they stand.
            rect.LocalPosition = rect.LocalPosition with { Z = z };
        }

        if (Read<float>(found, 6, RectMembers, where, out var rotation))
        {
            rect.LocalRotation = rotation;
        }

        if (Read<Vector3>(found, 7, RectMembers, where, out var scale))
        {
            rect.LocalScale = scale;
        }
    }

    /// <summary>
    /// The values of <paramref name="members"/> in <paramref name="json"/> by their place in the list, Undefined where
    /// absent; one pass, the last of a repeated name winning. Written documents keep the list's order, so each name is
    /// tried first against the member after the last one found.
    /// </summary>
    private JsonElement[] Pick(JsonElement json, PartMembers members)
    {
        // Without this, a member absent here would show the value left by the entry read before.
        Array.Clear(picked);
        var next = 0;
        var count = members.Utf8.Length;
        foreach (var property in json.EnumerateObject())
        {
            for (var tried = 0; tried < count; tried++)
            {
                // Wraps round the list. After "name" (1) next is 2, so "transform" (4) is found on
                // the third try; after "children" (6) next is 7, and 7 % 7 starts again at 0. A
                // name that matches nothing is passed over.
                var i = (next + tried) % count;
                if (property.NameEquals(members.Utf8[i]))
                {
                    picked[i] = property.Value;
                    next = i + 1;
                    break;
                }
            }
        }

        return picked;
    }

    /// <summary>
    /// Returns true only with a value to assign. False covers both an absent member, which is no
    /// problem, and a bad one, which has been reported; callers leave the property alone either
    /// way.
    /// </summary>
    private bool Read<T>(JsonElement[] found, int index, PartMembers members, Spot where, out T value)
        where T : struct
    {
        var json = found[index];
        if (json.ValueKind == JsonValueKind.Undefined)
        {
            value = default;
            return false;
        }

        // Every transform and rect has these, so a sound value is read as it stands, without the boxing of a general read.
        if (Sound(json, out value))
        {
            return true;
        }

        // Reached when the quick read refused the value. Reading again through TryRead yields the
        // message and the place, which are built only on this path.
        if (TryRead(json, typeof(T), where.Member(members.Names[index]), out var read) && read is T typed)
        {
            value = typed;
            return true;
        }

        return false;
    }

    /// <summary>A float, Vector2 or Vector3 read as <see cref="TryRead"/> would read it, when it would read it without a problem.</summary>
    private static bool Sound<T>(JsonElement json, out T value)
        where T : struct
    {
        value = default;
        // Three floats cover the largest case. TryNumbers demands as many array items as the span
        // has room for, so Vector2 must pass a slice of two.
        Span<float> numbers = stackalloc float[3];
        if (typeof(T) == typeof(float))
        {
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                return false;
            }

            // The compiler cannot see that T is float here, hence the cast through object; the
            // type test above guarantees that it succeeds.
            value = (T)(object)f;
            return true;
        }

        if (typeof(T) == typeof(Vector2) && TryNumbers(json, numbers[..2]))
        {
            value = (T)(object)new Vector2(numbers[0], numbers[1]);
            return true;
        }

        if (typeof(T) == typeof(Vector3) && TryNumbers(json, numbers))
        {
            value = (T)(object)new Vector3(numbers[0], numbers[1], numbers[2]);
            return true;
        }

        return false;
    }

    /// <summary>
    /// First-pass work: adds the components and sets their enabled flag, but only queues their
    /// fields. A bad entry is reported and skipped, and the rest are still read.
    /// </summary>
    private void ReadComponents(GameObject obj, JsonElement components, Spot path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Problem(path, "\"components\" must be an array");
            return;
        }

        foreach (var entry in components.EnumerateArray())
        {
            JsonElement typeJson = default, enabled = default, fields = default;
            if (entry.ValueKind == JsonValueKind.Object)
            {
                var found = Pick(entry, ComponentMembers);
                (typeJson, enabled, fields) = (found[0], found[1], found[2]);
            }

            // An entry that is not an object left all three values Undefined, so it ends here too,
            // with the same message.
            if (typeJson.ValueKind != JsonValueKind.String)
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
            if (enabled.ValueKind != JsonValueKind.Undefined)
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.Enabled = enabled.GetBoolean();
                }
                else
                {
                    Problem(path.Then(" ", typeName), "\"enabled\" must be true or false");
                }
            }

            if (fields.ValueKind != JsonValueKind.Undefined)
            {
                // Read later because a field may name something not made yet: a component on the
                // first object can refer to the last object in the document.
                pending.Add((component, fields, path.Then(" ", typeName)));
            }
        }
    }

    /// <summary>
    /// Sets the members that the JSON names and leaves the others as the constructor made them.
    /// Serves both queued components and, through TryRead, nested records, so it can recurse.
    /// </summary>
    private void ReadMembers(object owner, JsonElement fields, Spot where)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Problem(where, "\"fields\" must be an object");
            return;
        }

        var members = TypeRegistry.MembersOf(owner.GetType());
        var next = 0;
        foreach (var property in fields.EnumerateObject())
        {
            var member = Find(members, property, ref next);
            var at = where.Member(member?.Name ?? property.Name);
            if (member is null)
            {
                Problem(at, "unknown field");
                continue;
            }

            if (member.FilledInPlace)
            {
                // Such a member is not assigned: its existing object is fetched and filled. If it
                // is null, ReadCalls reports a problem.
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
                    // A setter called by reflection has its exception wrapped, so the inner
                    // message is the useful one. Catching here names the member and lets the next
                    // ones be read; other exception types end the read in Populate.
                    Problem(at, $"cannot be set ({(e.InnerException ?? e).Message})");
                }
            }
        }
    }

    /// <summary>
    /// Converts one JSON value to the declared type. True may come with a null value; false means a
    /// problem was reported. After false the value can still be a partly filled list or record, so
    /// callers must go by the result.
    /// </summary>
    private bool TryRead(JsonElement json, Type type, Spot where, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // JSON null fits reference types and Nullable: it is accepted for int? and refused for
            // int.
            if (type.IsValueType && underlying is null)
            {
                return Problem(where, $"null is not a {type.Name}");
            }

            return true;
        }

        // From here int? is treated as int; a boxed int can be assigned to an int? member as it
        // is.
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
                // A number too large for a float, such as 1e39, can come back as infinity instead
                // of failing, so the finite check is needed as well.
                return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f) ? Ok(f, out value) : Problem(where, "expected a number");
            case var _ when type == typeof(double):
                return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) ? Ok(d, out value) : Problem(where, "expected a number");
            case { IsEnum: true }:
                // TryParse also accepts digits inside the string, so IsDefined is what refuses
                // "99" when no member has that value. Names must match in case.
                return json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)
                    ? Ok(e, out value)
                    : Problem(where, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            case var _ when type == typeof(Vector2):
            {
                Span<float> v = stackalloc float[2];
                // When Numbers fails, the && stops before Ok, so value stays null.
                return Numbers(json, v, where) && Ok(new Vector2(v[0], v[1]), out value);
            }

            case var _ when type == typeof(Vector3):
            {
                Span<float> v = stackalloc float[3];
                return Numbers(json, v, where) && Ok(new Vector3(v[0], v[1], v[2]), out value);
            }

            case var _ when type == typeof(Rect):
            {
                Span<float> r = stackalloc float[4];
                return Numbers(json, r, where) && Ok(new Rect(r[0], r[1], r[2], r[3]), out value);
            }

            case var _ when type == typeof(Color):
                return json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c) ? Ok(c, out value) : Problem(where, "expected a colour \"#RRGGBBAA\"");
            case var _ when type == typeof(GameObject):
                return Reference(json, where, out var obj) && obj is not null ? Ok(obj, out value) : false;
            case var _ when typeof(Asset).IsAssignableFrom(type):
                return ReadAsset(json, type, where, out value);
            // An interface member is taken as a reference to a component that implements it.
            // Enumerable interfaces are kept out so that IReadOnlyList<T> and its like reach the
            // list handling below.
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

            // Needs a parameterless constructor, whose values stay in the fields the document
            // leaves out.
            var record = Activator.CreateInstance(type)!;
            // ReadMembers returns nothing, so a change in the count shows failure: 4 before and 5
            // after means this record had a problem, whatever went wrong earlier.
            var before = problemCount;
            ReadMembers(record, json, where);
            value = record;
            return problemCount == before;
        }

        return Problem(where, $"{type.Name} cannot be read from a scene document");
    }

    /// <summary>
    /// Expects {"asset": path}. A malformed value or path fails the document, while a well-formed
    /// path with no asset behind it gives true and null.
    /// </summary>
    private bool ReadAsset(JsonElement json, Type type, Spot where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset"u8, out var pathJson) || pathJson.ValueKind != JsonValueKind.String)
        {
            return Problem(where, "expected {\"asset\": path}");
        }

        var path = pathJson.GetString()!;

        // A document names the same few assets thousands of times; each is looked up once per read.
        if (!assetsRead.TryGetValue((type, path), out var asset))
        {
            if (ContentPath.Normalize(path) is null)
            {
                return Problem(where, $"'{path}' is not a content path");
            }

            asset = assets.Load(type, path);
            // The type is part of the key because one path may be asked for as different asset
            // types, with a different result for each.
            assetsRead[(type, path)] = asset;
        }

        value = asset;
        if (value is null)
        {
            // Outside the lookup above, so a missing asset is warned about at each member that
            // names it, though it is loaded once.
            log.Warning($"Scene document '{document}': {where}: asset '{path}' is missing; left empty");
        }

        return true;
    }

    /// <summary>
    /// Resolves in three steps: "ref" finds the object, "type" the component class, and "index"
    /// which one of that class. For example, ref 4 with index 1 gives the second such component on
    /// object 4.
    /// </summary>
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
        // The two transform types are matched by name before the registry is asked, so a reference
        // to them does not depend on their being registered.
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

        // Stays 0, the first of its type, when "index" is absent; present but not a whole number
        // is a problem.
        var index = 0;
        if (json.TryGetProperty("index"u8, out var indexJson) && !Int(indexJson, out index))
        {
            return Problem(where, "\"index\" must be a whole number");
        }

        // Members are read once every component is made, so each object's list of a type is gathered once.
        if (!componentsByType.TryGetValue((obj, componentType), out var candidates))
        {
            // Compares exact types, so derived ones are not counted and an index keeps its
            // meaning. A reference with type "Transform" to an object that has a RectTransform
            // therefore finds nothing.
            candidates = [.. obj.Components.Where(c => c.GetType() == componentType)];
            componentsByType[(obj, componentType)] = candidates;
        }

        // Also covers an object with no such component: the count is 0, so even index 0 is
        // refused.
        if (index < 0 || index >= candidates.Count)
        {
            return Problem(where, $"'{obj.Path}' has no {name} number {index}");
        }

        // The component exists, but the member that will hold it may want another class or
        // interface; caught here, it gets a clear message instead of a failed assignment.
        if (!type.IsInstanceOfType(candidates[index]))
        {
            return Problem(where, $"a {name} is not a {type.Name}");
        }

        value = candidates[index];
        return true;
    }

    /// <summary>
    /// Looks the id up among the objects of this document only. It is meaningful in the second
    /// pass, since during the first an object further on would seem to be missing.
    /// </summary>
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

        // The element type is known only at run time, so the list is made by reflection and filled
        // through the non-generic IList. A List<T> fits each list type that ListElement accepts;
        // arrays are copied from it afterwards.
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

    /// <summary>
    /// Replaces the calls held by a UI event. An entry that cannot be used is reported with its
    /// index and skipped, so the later ones are still checked.
    /// </summary>
    private void ReadCalls(object? uiEvent, JsonElement json, Spot where)
    {
        if (uiEvent is not IAuthoredCalls calls || json.ValueKind != JsonValueKind.Array)
        {
            Problem(where, "expected an array of calls");
            return;
        }

        var persistent = calls.Persistent;
        var valueType = calls.ValueType;
        // The document's list replaces calls that the component's constructor may have added, so
        // an empty array leaves none.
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
            // An object is read as a component reference and a string is passed as text. With no
            // "argument" the element stays Undefined, and the call gets null.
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

            // Checked against the event's value type before it is added, so a call that reports a
            // problem never enters the list.
            if (call.Problem(valueType) is { } problem)
            {
                Problem(at, problem);
                continue;
            }

            persistent.Add(call);
        }
    }

    /// <summary>
    /// TryNumbers with a report: a Rect given three numbers yields "expected an array of 4
    /// numbers".
    /// </summary>
    private bool Numbers(JsonElement json, Span<float> values, Spot where) =>
        TryNumbers(json, values) || Problem(where, $"expected an array of {values.Length} numbers");

    /// <summary>
    /// Needs exactly as many items as the span holds. On false the span may be partly written, as
    /// with [1, 2, "x"], so its content must not be used.
    /// </summary>
    private static bool TryNumbers(JsonElement json, Span<float> values)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != values.Length)
        {
            return false;
        }

        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
            {
                return false;
            }

            i++;
        }

        return true;
    }

    // Documents list members in declaration order, so the search starts after the last one found and mostly ends at once.
    private static DocumentMember? Find(DocumentMember[] members, JsonProperty property, ref int next)
    {
        // An owner with no members never enters the loop, which also keeps the modulo below from
        // dividing by zero. The caller keeps next between calls, and a value equal to the length
        // wraps to 0.
        for (var tried = 0; tried < members.Length; tried++)
        {
            var i = (next + tried) % members.Length;
            if (property.NameEquals(members[i].Utf8Name))
            {
                next = i + 1;
                return members[i].FirstOfName;
            }
        }

        return null;
    }

    /// <summary>
    /// Null means "not a list", and TryRead goes on to try a record. That covers arrays of more
    /// than one dimension and generic types such as Dictionary.
    /// </summary>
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

    /// <summary>
    /// Accepts Undefined and simply returns false, so callers can pass an absent member. The kind
    /// is tested first because TryGetInt32 throws on other kinds.
    /// </summary>
    private static bool Int(JsonElement json, out int value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out value);
    }

    /// <summary>
    /// Lets a branch of TryRead set the value and return true in one expression.
    /// </summary>
    private static bool Ok(object? read, out object? value)
    {
        value = read;
        return true;
    }

    /// <summary>
    /// Always returns false, so a reader can report and fail in one return statement. The place is
    /// spelled out only while lines are still being kept; beyond the limit a problem costs just the
    /// count.
    /// </summary>
    private bool Problem(Spot where, string what)
    {
        if (++problemCount <= MaxProblemLines)
        {
            var at = where.ToString();
            problems.Add(at.Length == 0 ? $"Scene document '{document}': {what}" : $"Scene document '{document}': {at}: {what}");
        }

        return false;
    }

    /// <summary>The members of an object, component, transform or rect entry, in the order the writer puts them, with their UTF-8 spellings for matching.</summary>
    private sealed class PartMembers(params string[] names)
    {
        public string[] Names { get; } = names;

        /// <summary>
        /// Lies index for index beside Names, so a match found here gives the name's position
        /// there.
        /// </summary>
        public byte[][] Utf8 { get; } = [.. names.Select(Encoding.UTF8.GetBytes)];
    }

    /// <summary>
    /// A place in the document: an object's path, then the parts and members below it. Spelled out only when a
    /// problem is reported, so reading costs the same whatever the names' lengths and the depth.
    /// </summary>
    private sealed class Spot
    {
        /// <summary>The document as a whole.</summary>
        public static readonly Spot Whole = new(null, null, null, "", -1);

        /// <summary>
        /// Links to the place around this one. Spots never change once made, so many members can
        /// share the same outer one.
        /// </summary>
        private readonly Spot? outer;
        private readonly GameObject? obj;
        private readonly string? prefix;
        private readonly string text;
        /// <summary>
        /// An index within a list, or -1 when this place is not an item.
        /// </summary>
        private readonly int item;

        private Spot(Spot? outer, GameObject? obj, string? prefix, string text, int item)
        {
            this.outer = outer;
            this.obj = obj;
            this.prefix = prefix;
            this.text = text;
            this.item = item;
        }

        /// <summary>
        /// A null object, as for the parent of a root, gives the whole document, whose text is
        /// empty.
        /// </summary>
        public static Spot Of(GameObject? obj) => obj is null ? Whole : new(null, obj, null, "", -1);

        /// <summary>Text after this place, as " transform" or " ItemSlot".</summary>
        public Spot Then(string text) => new(this, null, null, text, -1);

        /// <summary>Text after this place in two parts, so a component's " " and type name need no string of their own.</summary>
        public Spot Then(string prefix, string text) => new(this, null, prefix, text, -1);

        public Spot Member(string name) => new(this, null, ".", name, -1);

        public Spot Item(int index) => new(this, null, null, "", index);

        /// <summary>
        /// For an object with the path Door, Then(" ", "Lock"), Member("keys") and Item(2) give
        /// "Door Lock.keys[2]".
        /// </summary>
        public override string ToString()
        {
            var builder = new StringBuilder();
            Append(builder);
            return builder.ToString();
        }

        private void Append(StringBuilder builder)
        {
            // The outer place goes first so the text reads from the object inwards. The null parts
            // of a spot append nothing.
            outer?.Append(builder);
            builder.Append(obj?.Path).Append(prefix).Append(text);
            if (item >= 0)
            {
                builder.Append('[').Append(item).Append(']');
            }
        }
    }
}

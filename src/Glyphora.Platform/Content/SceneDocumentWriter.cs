/*
 * Turns a list of root objects into one compact JSON string in two passes: the first gives each
 * object in the tree a number, the second builds nested nodes that use those numbers as ids and
 * reference targets. Each component is compared, as JSON, with a newly constructed one of the same
 * type, and only differing members are kept. A recursive converter picks the JSON form from a
 * value's runtime type and takes names and member lists from the type registry. The number table
 * is shared by both passes and reset on each write, so one writer must not run two writes at once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Content;

/// <summary>
/// Writes objects as a scene document: a tree of objects with ids, names, active flags, transforms and the registered
/// components' members (only those that differ from a new component's). References to objects and components
/// become {"ref": id, "type": name}, assets {"asset": path}, records nested objects, enums names, colours
/// "#RRGGBBAA", vectors arrays. A reference to something outside the written tree, an unregistered type or an asset
/// without a path is an error: the writer throws, since a broken document must not be built.
/// </summary>
public sealed class SceneDocumentWriter(TypeRegistry types)
{
    public const int Format = 1;

    // Not indented: a map's document is a sixth of the size so, and reading, inflating and hashing it costs less.
    private static readonly JsonSerializerOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Filled completely before any object is written. Membership also decides whether a reference
    /// stays inside the written tree.
    /// </summary>
    private readonly Dictionary<GameObject, int> ids = [];

    /// <summary>Writes the roots (in order) and everything under them.</summary>
    public string Write(string name, IEnumerable<GameObject> roots)
    {
        ids.Clear();
        // The sequence is walked twice, so it is copied once; a lazy source could otherwise yield
        // different objects to the two passes.
        var rootList = roots.ToList();
        // Numbering runs to the end first because a component may refer to an object that is
        // written later, such as a sibling further down.
        foreach (var root in rootList)
        {
            Number(root);
        }

        var objects = new JsonArray();
        foreach (var root in rootList)
        {
            objects.Add(WriteObject(root));
        }

        var document = new JsonObject { ["format"] = Format, ["name"] = name, ["objects"] = objects };
        return document.ToJsonString(Compact);
    }

    public string Write(Scene scene) => Write(scene.Name, scene.RootObjects);

    private void Number(GameObject obj)
    {
        // The count is read before the entry is added, so ids start at 1 and run depth first: a
        // root with children A and B, where A has a child C, gives root 1, A 2, C 3, B 4.
        ids[obj] = ids.Count + 1;
        foreach (var child in obj.Transform.Children)
        {
            Number(child.GameObject);
        }
    }

    private JsonObject WriteObject(GameObject obj)
    {
        var json = new JsonObject { ["id"] = ids[obj], ["name"] = obj.Name };
        if (!obj.ActiveSelf)
        {
            json["active"] = false;
        }

        var t = obj.Transform;
        if (t is RectTransform rect)
        {
            json["rect"] = new JsonObject
            {
                ["anchorMin"] = Vector(rect.AnchorMin),
                ["anchorMax"] = Vector(rect.AnchorMax),
                ["pivot"] = Vector(rect.Pivot),
                ["anchoredPosition"] = Vector(rect.AnchoredPosition),
                ["sizeDelta"] = Vector(rect.SizeDelta),
                ["z"] = rect.LocalPosition.Z,
                ["rotation"] = rect.LocalRotation,
                ["scale"] = Vector(rect.LocalScale),
            };
        }
        else
        {
            json["transform"] = new JsonObject
            {
                ["position"] = Vector(t.LocalPosition),
                ["rotation"] = t.LocalRotation,
                ["scale"] = Vector(t.LocalScale),
            };
        }

        var components = new JsonArray();
        foreach (var component in obj.Components)
        {
            // The transform already has its own property above, so listing it here would write it
            // twice.
            if (component is not Transform && !component.IsDestroyed)
            {
                components.Add(WriteComponent(component));
            }
        }

        if (components.Count > 0)
        {
            json["components"] = components;
        }

        var children = new JsonArray();
        foreach (var child in t.Children)
        {
            children.Add(WriteObject(child.GameObject));
        }

        if (children.Count > 0)
        {
            json["children"] = children;
        }

        return json;
    }

    private JsonObject WriteComponent(Component component)
    {
        var type = component.GetType();
        // Records and data assets have registered names too, so a name alone is not enough. The
        // lookup is by exact type: a subclass of a registered component needs its own
        // registration.
        var name = types.NameOf(type) is { } registered && types.IsComponent(type)
            ? registered
            : throw new InvalidOperationException($"{type.Name} on '{component.GameObject.Path}' is not a registered component");
        var json = new JsonObject { ["type"] = name };
        // Written by hand because the member list leaves out what the Component base class
        // declares, and this flag is declared there.
        if (!component.Enabled)
        {
            json["enabled"] = false;
        }

        // The comparison instance is attached to no object, so a member's getter must work without
        // a GameObject. Registration's new() constraint guarantees the parameterless constructor
        // used here.
        var fields = WriteMembers(component, (Component)Activator.CreateInstance(type)!, $"'{component.GameObject.Path}' {name}");
        if (fields.Count > 0)
        {
            json["fields"] = fields;
        }

        return json;
    }

    // Members that differ from a fresh instance's, so documents say only what was authored.
    private JsonObject WriteMembers(object owner, object fresh, string where)
    {
        var json = new JsonObject();
        foreach (var member in TypeRegistry.MembersOf(owner.GetType()))
        {
            var value = Value(member.Get(owner), $"{where}.{member.Name}");
            var standard = Value(member.Get(fresh), $"{where}.{member.Name}", forDefault: true);
            // Comparing the JSON forms makes separate lists with equal contents count as equal,
            // and colours that round to the same hex: alpha 0.5 and 0.501 both give 80. A null
            // where the default is not null differs, so it is written as an explicit null.
            if (!JsonNode.DeepEquals(value, standard))
            {
                json[member.Name] = value;
            }
        }

        return json;
    }

    /// <summary>
    /// Picks the first matching case, so order matters. With forDefault the value comes from the
    /// comparison instance, whose references have no id in this tree: they become null instead of
    /// throwing, and any reference set on the real object then counts as a difference. The where
    /// text grows with each nesting level and serves only error messages.
    /// </summary>
    private JsonNode? Value(object? value, string where, bool forDefault = false)
    {
        switch (value)
        {
            case null:
                return null;
            case string s:
                return s;
            case bool b:
                return b;
            // These widen to long without loss. Other integer types, such as uint, match no case
            // and end in the exception at the bottom.
            case int or long or short or byte:
                return Convert.ToInt64(value, CultureInfo.InvariantCulture);
            case float f:
                return f;
            case double d:
                return d;
            // Combined flags come out as comma-separated names, and a value with no name as its
            // number in text.
            case Enum e:
                return e.ToString();
            case Vector2 v:
                return Vector(v);
            case Vector3 v:
                return Vector(v);
            case Color c:
                return c.ToHex();
            case Rect r:
                return new JsonArray(r.X, r.Y, r.Width, r.Height);
            // Carries no "type", unlike a component reference.
            case GameObject obj:
                return forDefault ? null : new JsonObject { ["ref"] = Id(obj, where) };
            case Component component:
                return forDefault ? null : Reference(component, where);
            case Asset asset:
                return string.IsNullOrEmpty(asset.Name)
                    ? forDefault ? null : throw new InvalidOperationException($"{where}: {asset.GetType().Name} has no path to refer to")
                    : new JsonObject { ["asset"] = asset.Name };
            case IAuthoredCalls { ListenerCount: > 0 } when !forDefault:
                // Dropped silently they would leave a control that does nothing once the document is loaded.
                throw new InvalidOperationException($"{where}: has listeners added at run time, which a document cannot hold; author them as persistent calls");
            // Only persistent calls are compared, so listeners a constructor adds to the
            // comparison instance do not matter.
            case IAuthoredCalls e:
                return Calls(e.Persistent, where, forDefault);
            // Null items stay as JSON nulls, which keeps the positions of the others.
            case IEnumerable list when value.GetType() != typeof(string):
                var items = new JsonArray();
                var index = 0;
                foreach (var item in list)
                {
                    items.Add(Value(item, $"{where}[{index++}]", forDefault));
                }

                return items;
        }

        var type = value.GetType();
        if (types.IsRecord(type))
        {
            return Record(value, where, forDefault);
        }

        throw new InvalidOperationException($"{where}: {type.Name} cannot be written to a scene document (register it as a record?)");
    }

    // A record is written whole, so a missing member can never be mistaken for the record's defaults.
    private JsonObject Record(object record, string where, bool forDefault)
    {
        var json = new JsonObject();
        foreach (var member in TypeRegistry.MembersOf(record.GetType()))
        {
            json[member.Name] = Value(member.Get(record), $"{where}.{member.Name}", forDefault);
        }

        return json;
    }

    /// <summary>
    /// An object reference takes precedence over a plain argument. Both use the "argument" key, and
    /// a call with neither has no such key.
    /// </summary>
    private JsonNode? Calls(List<PersistentCall> calls, string where, bool forDefault)
    {
        var json = new JsonArray();
        foreach (var call in calls)
        {
            var entry = new JsonObject { ["target"] = forDefault ? null : Reference(call.Target, where), ["method"] = call.Method };
            if (call.Reference is not null)
            {
                entry["argument"] = forDefault ? null : Reference(call.Reference, where);
            }
            else if (call.Argument is not null)
            {
                entry["argument"] = call.Argument;
            }

            json.Add(entry);
        }

        return json;
    }

    private JsonObject Reference(Component component, string where)
    {
        var type = component.GetType();
        // Transforms are named by their class and need no registration; other components must have
        // a registered name.
        var name = component is Transform ? type.Name : types.NameOf(type)
            ?? throw new InvalidOperationException($"{where}: refers to an unregistered {type.Name}");
        var json = new JsonObject { ["ref"] = Id(component.GameObject, where), ["type"] = name };
        // The index is zero-based among components of exactly this type and appears only when
        // there are several: the second of three gets 1, a lone one gets none.
        var sameType = component.GameObject.Components.Where(c => c.GetType() == type).ToList();
        if (sameType.Count > 1)
        {
            json["index"] = sameType.IndexOf(component);
        }

        return json;
    }

    private int Id(GameObject obj, string where) =>
        ids.TryGetValue(obj, out var id) ? id : throw new InvalidOperationException($"{where}: refers to '{obj.Path}', which is outside the written scene");

    private static JsonArray Vector(Vector2 v) => new(v.X, v.Y);

    private static JsonArray Vector(Vector3 v) => new(v.X, v.Y, v.Z);
}

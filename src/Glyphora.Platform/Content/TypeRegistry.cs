using System.Collections.Concurrent;
using System.Reflection;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Content;

/// <summary>
/// The component, record and data-asset types that scene documents may name, by their registered names (the type's
/// own name unless given another). Nothing else can appear in a document; the engine registers its own types and
/// the game adds its.
/// </summary>
public sealed class TypeRegistry
{
    private static readonly ConcurrentDictionary<Type, DocumentMember[]> MemberCache = new();

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> names = [];
    private readonly HashSet<Type> components = [];
    private readonly HashSet<Type> records = [];
    private readonly HashSet<Type> dataAssets = [];

    /// <summary>A registry holding the engine's own components and records.</summary>
    public static TypeRegistry ForEngine()
    {
        var registry = new TypeRegistry();
        registry.RegisterComponent<Camera>();
        registry.RegisterComponent<SpriteRenderer>();
        registry.RegisterComponent<SpriteMask>();
        registry.RegisterComponent<LineRenderer>();
        registry.RegisterComponent<TrailRenderer>();
        registry.RegisterComponent<ParticleBurst>();
        registry.RegisterComponent<Canvas>();
        registry.RegisterComponent<CanvasScaler>();
        registry.RegisterComponent<CanvasGroup>();
        registry.RegisterComponent<RectMask>();
        registry.RegisterComponent<Image>();
        registry.RegisterComponent<Label>();
        registry.RegisterComponent<Button>();
        registry.RegisterComponent<InputField>();
        registry.RegisterComponent<ScrollView>();
        registry.RegisterComponent<Slider>();
        registry.RegisterComponent<CircleCollider2D>();
        registry.RegisterComponent<BoxCollider2D>();
        registry.RegisterComponent<EdgeCollider2D>();
        registry.RegisterComponent<PolygonCollider2D>();
        registry.RegisterComponent<Body2D>();
        registry.RegisterComponent<Animator>();
        registry.RegisterComponent<AudioSource>();
        registry.RegisterComponent<VideoPlayer>();
        registry.RegisterRecord<ColorBlock>();
        registry.RegisterRecord<AnimationClip>();
        registry.RegisterRecord<AnimationTrack>();
        registry.RegisterRecord<AnimationKey>();
        registry.RegisterRecord<AnimatorState>();
        registry.RegisterRecord<AnimatorTransition>();
        return registry;
    }

    public void RegisterComponent<T>(string? name = null) where T : Component, new() => Add(typeof(T), name, components);

    /// <summary>A plain record held inside components or other records; it needs a parameterless constructor.</summary>
    public void RegisterRecord<T>(string? name = null) where T : class, new() => Add(typeof(T), name, records);

    /// <summary>An asset read from a JSON file of its own (a level's data), referenced by path.</summary>
    public void RegisterDataAsset<T>(string? name = null) where T : Asset, new() => Add(typeof(T), name, dataAssets);

    public Type? ComponentType(string name) => byName.TryGetValue(name, out var type) && components.Contains(type) ? type : null;

    public bool IsComponent(Type type) => components.Contains(type);

    public bool IsRecord(Type type) => records.Contains(type);

    public bool IsDataAsset(Type type) => dataAssets.Contains(type);

    /// <summary>The registered name of a type, or null when it is not registered.</summary>
    public string? NameOf(Type type) => names.GetValueOrDefault(type);

    /// <summary>
    /// The members a document holds for a registered type, in declaration order, base types first: public fields,
    /// public properties with public setters, and get-only UI events; not those marked <see cref="NotInDocumentAttribute"/>,
    /// [NonSerialized] or read-only, and nothing declared by <see cref="Component"/> itself.
    /// </summary>
    internal static DocumentMember[] MembersOf(Type type) => MemberCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            chain.Insert(0, current);
        }

        var members = new List<DocumentMember>();
        foreach (var declaring in chain)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var member in declaring.GetMembers(flags).OrderBy(m => m.MetadataToken))
            {
                if (member.IsDefined(typeof(NotInDocumentAttribute)) || member.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                switch (member)
                {
                    case FieldInfo field when !field.IsInitOnly && !field.IsLiteral && !typeof(Delegate).IsAssignableFrom(field.FieldType):
                        members.Add(new DocumentMember(field));
                        break;
                    case PropertyInfo property when property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true }
                        && (property.SetMethod is { IsPublic: true } || IsUiEvent(property.PropertyType)):
                        members.Add(new DocumentMember(property));
                        break;
                }
            }
        }

        foreach (var member in members)
        {
            member.FirstOfName = members.Find(m => m.Name == member.Name)!;
        }

        return [.. members];
    });

    internal static bool IsUiEvent(Type type) => typeof(IAuthoredCalls).IsAssignableFrom(type);

    private void Add(Type type, string? name, HashSet<Type> kind)
    {
        name ??= type.Name;
        if (byName.TryGetValue(name, out var existing) && existing != type)
        {
            throw new ArgumentException($"'{name}' is already registered for {existing.FullName}", nameof(name));
        }

        byName[name] = type;
        names[type] = name;
        kind.Add(type);
    }
}

using System.Reflection;

namespace Glyphora.Platform.Content;

/// <summary>
/// One authored value of a component or record as scene documents hold it: a public field, or a public property
/// with a public setter (init included), or a get-only UI event filled in place.
/// </summary>
internal sealed class DocumentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public DocumentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(Name);
        Type = field.FieldType;
    }

    public DocumentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(Name);
        Type = property.PropertyType;
        FilledInPlace = property.SetMethod is not { IsPublic: true };
    }

    public string Name { get; }

    /// <summary>The name as a document spells it, so a reader matches it without making a string.</summary>
    public byte[] Utf8Name { get; }

    public Type Type { get; }

    /// <summary>The first of its type's members with this name (itself unless a derived type hides a base member), the one a name read from a document means.</summary>
    public DocumentMember FirstOfName { get; set; } = null!;

    /// <summary>A get-only member whose object is filled rather than replaced (a button's click event).</summary>
    public bool FilledInPlace { get; }

    public object? Get(object owner) => field is not null ? field.GetValue(owner) : property!.GetValue(owner);

    public void Set(object owner, object? value)
    {
        if (field is not null)
        {
            field.SetValue(owner, value);
        }
        else
        {
            property!.SetValue(owner, value);
        }
    }
}

namespace Glyphora.Platform.Content;

/// <summary>Keeps a public property out of scene documents: it is derived from others, or runtime state.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NotInDocumentAttribute : Attribute;

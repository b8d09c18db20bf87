namespace Glyphora.Profiles;

/// <summary>
/// One child who plays on this install. <paramref name="Id"/> names the child's folder and is made by the store,
/// never from the name, so a name may hold any character; <paramref name="Picture"/> is one of
/// <see cref="ProfilePictures.Names"/>.
/// </summary>
public sealed record Profile(string Id, string Name, string Picture, string Folder);

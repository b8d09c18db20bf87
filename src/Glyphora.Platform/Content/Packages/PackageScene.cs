namespace Glyphora.Platform.Content.Packages;

/// <summary>Where a scene named by an open package lives: the package and the path of the scene's document in it.</summary>
public sealed record PackageScene(ContentPackage Package, string DocumentPath);

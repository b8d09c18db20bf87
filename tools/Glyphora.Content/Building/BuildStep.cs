namespace Glyphora.Builder.Building;

/// <summary>
/// One unit of work: the files it writes (relative to the build folder), a key that changes whenever anything that
/// goes into them changes, and the work itself. A step whose key is stamped and whose files all exist is skipped.
/// </summary>
internal sealed record BuildStep(string Name, IReadOnlyList<string> Outputs, string Key, Action Run);

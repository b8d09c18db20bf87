namespace Glyphora.Platform.Storage;

/// <summary>The desktop family whose folder conventions apply. Other Unix systems follow Linux (XDG).</summary>
internal enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

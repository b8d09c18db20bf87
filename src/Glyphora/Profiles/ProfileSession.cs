using Glyphora.Platform.Core;

namespace Glyphora.Profiles;

/// <summary>The children of this data folder and the one playing, kept for the whole run.</summary>
public sealed class ProfileSession : Component
{
    public ProfileStore Store { get; private set; } = null!;

    public Profile Current { get; private set; } = null!;

    /// <summary>
    /// Makes <paramref name="profile"/>'s folder the engine's own data folder, so that the session started next plays
    /// with that child's device identifier, preferences and progress; the child's name stays out of the log.
    /// </summary>
    public static ProfileSession Start(Engine engine, ProfileStore store, Profile profile)
    {
        engine.UseProfileFolder(profile.Folder);
        var session = new GameObject("Profiles", engine.Scenes.KeptScene).AddComponent<ProfileSession>();
        session.Store = store;
        session.Current = profile;
        engine.Log.Info($"Playing as profile {profile.Id}");
        return session;
    }

    /// <summary>True once a child's session has started in this run; a second tap on the picker does nothing.</summary>
    public static bool Started(Engine engine) => engine.Scenes.FindFirstObjectOfType<ProfileSession>() is not null;

    /// <summary>The current child's entry after a rename.</summary>
    internal void Refresh() => Current = Store.Profiles.FirstOrDefault(p => p.Id == Current.Id) ?? Current;
}

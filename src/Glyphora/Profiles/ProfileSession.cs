using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Text;

namespace Glyphora.Profiles;

/// <summary>
/// The children of this data folder and the one playing, kept for the whole run. Where two or more children play,
/// the main menu shows whose game it is on the meadow, under everything that opens over the menu.
/// </summary>
public sealed class ProfileSession : Component
{
    public const string TagName = "Profile Tag";

    private GameObject? tag;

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

    /// <summary>Puts the child's tag on the main menu's meadow, where two or more children play; the menu calls it as it starts.</summary>
    public void ShowTag()
    {
        if (tag is { IsDestroyed: false } || Store.Profiles.Count < 2 || Engine.Scenes.FindObject("Main Menu/Meadow") is not { } meadow)
        {
            return;
        }

        var ui = new ProfileUi(Engine);
        var box = UiLayout.Rect(meadow.Transform.Parent!, TagName, new Vector2(250f, 90f), new Vector2(420f, 120f), Vector2.Zero);
        box.SiblingIndex = meadow.Transform.SiblingIndex + 1;
        var image = box.GameObject.AddComponent<Platform.UI.Image>();
        image.Sprite = ui.Panel("pill-wide");
        image.RaycastTarget = false;
        ProfileUi.Picture(box, "Picture", new Vector2(-140f, 0f), 110f, ui.Art(ProfilePictures.AssetPath(Current.Picture)), MenuColours.Blue);
        ui.Name(box, new Vector2(50f, 0f), new Vector2(260f, 100f), 50f, Current.Name).Alignment = TextAnchor.MiddleLeft;
        tag = box.GameObject;
    }

    /// <summary>The current child's entry after a rename.</summary>
    internal void Refresh()
    {
        Current = Store.Profiles.FirstOrDefault(p => p.Id == Current.Id) ?? Current;
        tag?.Destroy();
        tag = null;
        ShowTag();
    }
}

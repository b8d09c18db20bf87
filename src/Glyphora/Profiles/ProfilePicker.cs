using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Profiles;

/// <summary>
/// The "Kim oynuyor?" screen, before the main menu when two or more children play on this data folder: one big
/// picture button per child and a plus button that adds one. Choosing a child starts that child's session.
/// </summary>
public sealed class ProfilePicker : Component
{
    public const string SceneName = "Profiles";
    public const string Title = "Kim oynuyor?";

    private ProfileStore store = null!;
    private Action play = () => { };
    private ProfileUi ui = null!;
    private Transform canvas = null!;
    private Transform? cards;
    private NameDialog adding = null!;

    /// <summary>
    /// Starts the play of the child who is chosen: at once when there is one child, else once a child is tapped on
    /// the picker, which is added to the build list after the scenes already there and opened.
    /// </summary>
    public static void Choose(Engine engine, ProfileStore store, Action play)
    {
        if (store.Profiles.Count == 1)
        {
            ProfileSession.Start(engine, store, store.Profiles[0]);
            play();
            return;
        }

        engine.Scenes.AddToBuildList(SceneName, scene =>
        {
            new GameObject("Main Camera", scene).AddComponent<Camera>().Background = MenuColours.Sky;
            var picker = new GameObject("Canvas", scene, rectTransform: true).AddComponent<ProfilePicker>();
            picker.store = store;
            picker.play = play;
        });
        engine.Scenes.LoadSceneAsync(SceneName);
    }

    protected override void Awake()
    {
        ui = new ProfileUi(Engine);
        canvas = ProfileUi.Canvas(GameObject, 0);
        ProfileUi.Cover(canvas, "Background", MenuColours.Sky);
        var meadow = UiLayout.Rect(canvas, "Meadow", new Vector2(0f, 150f), new Vector2(0f, 300f), Vector2.Zero);
        meadow.AnchorMax = new Vector2(1f, 0f);
        meadow.GameObject.AddComponent<Image>().Color = MenuColours.Leaf;
        var title = ui.Text(canvas, "Title", new Vector2(0f, -150f), new Vector2(1400f, 180f), 120f, Title, MenuColours.Orange);
        ((RectTransform)title.Transform).AnchorMin = ((RectTransform)title.Transform).AnchorMax = new Vector2(0.5f, 1f);
        adding = new NameDialog(ui, canvas, "Add Dialog", "Yeni çocuk", choosesPicture: true);
        ShowCards();
    }

    // Up to four cards a row, in one row or two, the plus card last while there is room for another child.
    private void ShowCards()
    {
        if (cards is not null)
        {
            cards.GameObject.Destroy();
        }

        cards = UiLayout.Rect(canvas, "Children", Vector2.Zero, new Vector2(1920f, 1080f));
        cards.SiblingIndex = 3;
        var count = store.Profiles.Count + (store.IsFull ? 0 : 1);
        var twoRows = count > 4;
        var size = twoRows ? new Vector2(300f, 350f) : new Vector2(380f, 460f);
        for (var i = 0; i < count; i++)
        {
            var row = twoRows && i >= 4 ? 1 : 0;
            var inRow = twoRows ? (row == 0 ? 4 : count - 4) : count;
            var column = i - (row * 4);
            var at = new Vector2((column - ((inRow - 1) / 2f)) * (size.X + 60f), twoRows ? 110f - (row * 400f) : -60f);
            if (i < store.Profiles.Count)
            {
                Card(store.Profiles[i], i, at, size);
            }
            else
            {
                PlusCard(at, size);
            }
        }
    }

    private void Card(Profile profile, int index, Vector2 at, Vector2 size)
    {
        var card = ProfileUi.Box(cards!, $"Child {index + 1}", at, size, Color.White, ui.Panel("card"));
        ProfileUi.Clicks(card.GameObject, () => Pick(profile));
        ProfileUi.Picture(card.Transform, "Picture", new Vector2(0f, size.Y * 0.1f), size.X * 0.78f, ui.Art(ProfilePictures.AssetPath(profile.Picture)), MenuColours.Blue);
        ui.Name(card.Transform, new Vector2(0f, -size.Y * 0.37f), new Vector2(size.X - 40f, 80f), size.Y * 0.12f, profile.Name);
    }

    private void PlusCard(Vector2 at, Vector2 size)
    {
        var card = ProfileUi.Box(cards!, "Add", at, size, MenuColours.Paper, ui.Panel("card"));
        ProfileUi.Clicks(card.GameObject, () => adding.OpenToAdd(store, ShowCards));
        var plus = ProfileUi.Box(card.Transform, "Plus", new Vector2(0f, size.Y * 0.1f), new Vector2(size.X * 0.6f), MenuColours.Leaf, ui.Panel("disc"));
        plus.RaycastTarget = false;
        ui.Text(plus.Transform, "Sign", new Vector2(0f, 10f), new Vector2(size.X * 0.6f), size.X * 0.45f, "+", Color.White);
        ui.Text(card.Transform, "Caption", new Vector2(0f, -size.Y * 0.37f), new Vector2(size.X - 30f, 80f), size.Y * 0.12f, "Ekle", MenuColours.Grey);
    }

    private void Pick(Profile profile)
    {
        if (ProfileSession.Started(Engine))
        {
            return;
        }

        ProfileSession.Start(Engine, store, profile);
        play();
    }
}

/*
 * Builds the list of children and its dialogs in code, and rebuilds the list from the session's
 * store after each change. Open finds the running session and hands it over before the object
 * wakes; Awake then makes the card, two name dialogs and two question dialogs, and ShowRows fills
 * the list. Buttons on a row lead to Rename or, through both questions, to Remove, and each path
 * ends in ShowRows, so rows are replaced rather than edited. Close destroys the object and then
 * runs the callback left by WhenClosed.
 */
using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;

namespace Glyphora.Profiles;

/// <summary>
/// The grown-ups' list of the children, over whatever is open: a child can be added (the only way to the second one,
/// since one child skips the picker), renamed, and removed after two questions, which removes that child's folder and
/// nothing else. The child who is playing cannot be removed.
/// </summary>
public sealed class ProfilesPanel : Component
{
    public const int SortOrder = 60;

    /// <summary>
    /// Set by Open before Awake runs; the other null! fields are filled in Awake.
    /// </summary>
    private ProfileSession session = null!;
    private ProfileUi ui = null!;
    private Transform card = null!;
    /// <summary>
    /// Null until the first ShowRows; afterwards the container of the rows now shown, replaced
    /// whole on each rebuild.
    /// </summary>
    private Transform? rows;
    private NameDialog renaming = null!;
    private NameDialog adding = null!;
    private Button add = null!;
    /// <summary>
    /// Built once by Question and reused for every child: Show rewrites Line and the action behind
    /// Yes each time.
    /// </summary>
    private (GameObject Cover, Label Line, Button Yes) ask;
    private (GameObject Cover, Label Line, Button Yes) askAgain;
    private Action? closed;

    /// <summary>Opens the panel on its own canvas in the active scene; null, with an error line, before a child is chosen.</summary>
    public static ProfilesPanel? Open(Engine engine)
    {
        var session = engine.Scenes.FindFirstObjectOfType<ProfileSession>();
        if (session is null)
        {
            engine.Log.Error("The children's list cannot open: no child's session has started");
            return null;
        }

        var obj = new GameObject("Profiles Panel", engine.Scenes.ActiveScene, rectTransform: true);
        // Kept inactive while the component is added, so Awake waits for the session; it calls
        // ShowRows, which reads session.Store and would fail on null.
        obj.SetActive(false);
        var panel = obj.AddComponent<ProfilesPanel>();
        panel.session = session;
        obj.SetActive(true);
        return panel;
    }

    /// <summary>Calls <paramref name="then"/> once the panel has closed, so what shows a child's name can show the new one.</summary>
    public void WhenClosed(Action then) => closed = then;

    public void Close()
    {
        GameObject.Destroy();
        closed?.Invoke();
    }

    protected override void Awake()
    {
        ui = new ProfileUi(Engine);
        var canvas = ProfileUi.Canvas(GameObject, SortOrder);
        var cover = ProfileUi.Cover(canvas, "Cover", MenuColours.Dim);
        card = ProfileUi.Box(cover, "Card", Vector2.Zero, new Vector2(1560f, 980f), MenuColours.Paper, ui.Panel("frame")).Transform;
        ui.Text(card, "Title", new Vector2(0f, 400f), new Vector2(1300f, 110f), 76f, "Çocuklar", MenuColours.Orange);
        // The lambda reads the adding field when clicked, so the dialog may be created further
        // down.
        add = ui.TextButton(card, "Add", new Vector2(-240f, -400f), new Vector2(400f, 110f), "Çocuk ekle", MenuColours.Leaf, () => adding.OpenToAdd(session.Store, ShowRows));
        var close = ui.TextButton(card, "Close", new Vector2(240f, -400f), new Vector2(400f, 110f), "Kapat", MenuColours.Grey, Close);
        cover.GameObject.AddComponent<MenuPanel>().close = close;
        renaming = new NameDialog(ui, canvas, "Rename Dialog", "Adını değiştir", choosesPicture: false);
        adding = new NameDialog(ui, canvas, "Add Dialog", "Yeni çocuk", choosesPicture: true);
        ask = Question(canvas, "Ask", "Çocuğu sil", "Evet");
        askAgain = Question(canvas, "Ask Again", "Emin misiniz?", "Evet, sil");
        ShowRows();
    }

    private void ShowRows()
    {
        if (rows is not null)
        {
            rows.GameObject.Destroy();
        }

        rows = UiLayout.Rect(card, "Children", Vector2.Zero, new Vector2(1500f, 700f));
        // Worked out anew on each rebuild, so adding the last child that fits disables the button
        // and a removal enables it again.
        add.Interactable = !session.Store.IsFull;
        var profiles = session.Store.Profiles;
        for (var i = 0; i < profiles.Count; i++)
        {
            // Row centres step down by 110 from 270: 270, 160, 50 and so on. Rows are 100 high,
            // which leaves a gap of 10.
            Row(profiles[i], i, new Vector2(0f, 270f - (i * 110f)));
        }
    }

    private void Row(Profile profile, int index, Vector2 at)
    {
        var row = UiLayout.Rect(rows!, $"Child {index + 1}", at, new Vector2(1400f, 100f));
        ProfileUi.Picture(row, "Picture", new Vector2(-640f, 0f), 96f, ui.Art(ProfilePictures.AssetPath(profile.Picture)), MenuColours.Blue);
        // Compared by Id, not by name, since a name can be changed here.
        var playing = profile.Id == session.Current.Id;
        ui.Name(row, new Vector2(-270f, 0f), new Vector2(600f, 90f), 50f, playing ? $"{profile.Name} (oynuyor)" : profile.Name).Alignment = TextAnchor.MiddleLeft;
        ui.TextButton(row, "Rename", new Vector2(270f, 0f), new Vector2(400f, 96f), "Adını değiştir", MenuColours.Blue, () => renaming.Open(profile.Name, (typed, _) => Rename(profile, typed)));
        var remove = ui.TextButton(row, "Remove", new Vector2(590f, 0f), new Vector2(200f, 96f), "Sil", playing ? MenuColours.Grey : MenuColours.Pink, () => Ask(profile));
        remove.Interactable = !playing;
    }

    /// <summary>
    /// Returns the message for a name the store refuses, or null once the rename is done; a refusal
    /// leaves the session and the rows untouched.
    /// </summary>
    private string? Rename(Profile profile, string typed)
    {
        if (!session.Store.Rename(profile, typed))
        {
            return "Bir ad yazınız";
        }

        session.Refresh();
        ShowRows();
        return null;
    }

    private void Ask(Profile profile)
    {
        // The second question is shown only from the first one's Yes, so Remove runs after two
        // confirmations and cancelling either ends the chain.
        Show(ask, $"{profile.Name} silinsin mi?", () => Show(askAgain, $"{profile.Name} ve bütün ilerlemesi kalıcı olarak silinecek.", () => Remove(profile)));
    }

    private void Remove(Profile profile)
    {
        try
        {
            session.Store.Remove(profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and access errors are caught; the rows are then rebuilt from the store as
            // after a success. Any other exception passes on and skips the rebuild.
            Engine.Log.Error($"Profile {profile.Id} cannot be removed ({e.Message}); it stays as it was");
        }

        ShowRows();
    }

    private static void Show((GameObject Cover, Label Line, Button Yes) question, string line, Action yes)
    {
        question.Line.Text = line;
        // Cancelling leaves the old action on the button. Without this, cancelling the second
        // question for one child and confirming it for another would remove both.
        question.Yes.OnClick.RemoveAllListeners();
        question.Yes.OnClick.AddListener(() =>
        {
            // Hidden before the action runs, so the first question is gone when the second opens.
            question.Cover.SetActive(false);
            yes();
        });
        question.Cover.SetActive(true);
    }

    private (GameObject, Label, Button) Question(Transform canvas, string name, string title, string yesText)
    {
        var (cover, dialog) = ui.Dialog(canvas, name, new Vector2(1300f, 620f), title);
        var line = ui.Text(dialog, "Line", new Vector2(0f, 40f), new Vector2(1100f, 200f), 50f, "");
        line.Wrap = true;
        // The empty action is a placeholder: Show replaces it before the dialog is made visible.
        var yes = ui.TextButton(dialog, "Yes", new Vector2(-230f, -200f), new Vector2(400f, 120f), yesText, MenuColours.Pink, () => { });
        var no = ui.TextButton(dialog, "No", new Vector2(230f, -200f), new Vector2(400f, 120f), "Vazgeç", MenuColours.Grey, () => cover.SetActive(false));
        var keys = cover.AddComponent<MenuPanel>();
        keys.submit = yes;
        keys.close = no;
        return (cover, line, yes);
    }
}

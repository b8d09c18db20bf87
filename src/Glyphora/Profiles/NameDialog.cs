using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Profiles;

/// <summary>
/// A dialog that asks for a child's name and, when adding, a picture. "Tamam" hands both to the dialog's answer,
/// which returns null when it took them or the line to show; Enter and Escape work as in the menus' forms.
/// </summary>
internal sealed class NameDialog
{
    private readonly GameObject cover;
    private readonly InputField field;
    private readonly Label problem;
    private readonly List<Image> rings = [];
    private Func<string, string, string?> answer = (_, _) => null;
    private string picture = ProfilePictures.Names[0];

    public NameDialog(ProfileUi ui, Transform parent, string name, string title, bool choosesPicture)
    {
        (cover, var card) = ui.Dialog(parent, name, new Vector2(1300f, choosesPicture ? 840f : 620f), title);
        var top = choosesPicture ? 200f : 90f;
        field = ui.NameField(card, "Name", new Vector2(0f, top), 900f);
        if (choosesPicture)
        {
            Pictures(ui, card);
        }

        var bottom = choosesPicture ? -320f : -200f;
        problem = ui.Text(card, "Problem", new Vector2(0f, bottom + 110f), new Vector2(1100f, 60f), 40f, "", ProfileUi.Error);
        var ok = ui.TextButton(card, "OK", new Vector2(-230f, bottom), new Vector2(400f, 120f), "Tamam", MenuColours.Leaf, Submit);
        var cancel = ui.TextButton(card, "Cancel", new Vector2(230f, bottom), new Vector2(400f, 120f), "Vazgeç", MenuColours.Grey, Close);
        var panel = cover.AddComponent<MenuPanel>();
        panel.fields = [field];
        panel.submit = ok;
        panel.close = cancel;
    }

    public void Open(string text, Func<string, string, string?> taken)
    {
        answer = taken;
        field.SetTextWithoutNotify(text);
        problem.Text = "";
        Choose(ProfilePictures.Names[0]);
        cover.SetActive(true);
        field.Focus();
    }

    /// <summary>Asks for a new child; <paramref name="added"/> runs once the store has taken one.</summary>
    public void OpenToAdd(ProfileStore store, Action added) => Open("", (name, picture) =>
    {
        if (store.Add(name, picture) is null)
        {
            return store.IsFull ? "Daha fazla çocuk eklenemez" : "Bir ad yazınız";
        }

        added();
        return null;
    });

    private void Close() => cover.SetActive(false);

    private void Submit()
    {
        if (answer(field.Text, picture) is { } line)
        {
            problem.Text = line;
            field.Focus();
            return;
        }

        Close();
    }

    // The mascots in a row, the chosen one on a ring.
    private void Pictures(ProfileUi ui, Transform card)
    {
        for (var i = 0; i < ProfilePictures.Names.Count; i++)
        {
            var name = ProfilePictures.Names[i];
            var at = new Vector2(-390f + (260f * i), -20f);
            var ring = ProfileUi.Box(card, $"Ring {name}", at, new Vector2(250f), MenuColours.Orange, ui.Panel("disc"));
            rings.Add(ring);
            var choice = ProfileUi.Box(card, $"Picture {name}", at, new Vector2(220f), Color.Clear, null);
            ProfileUi.Clicks(choice.GameObject, () => Choose(name));
            ProfileUi.Picture(choice.Transform, "Picture", Vector2.Zero, 210f, ui.Art(ProfilePictures.AssetPath(name)), MenuColours.Blue);
        }
    }

    private void Choose(string name)
    {
        picture = name;
        for (var i = 0; i < rings.Count; i++)
        {
            rings[i].Color = ProfilePictures.Names[i] == name ? MenuColours.Orange : Color.Clear;
        }
    }
}

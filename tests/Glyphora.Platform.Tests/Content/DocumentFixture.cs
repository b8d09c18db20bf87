/*
 * Supplies component types, a small content source, a prepared host and a serialized level for
 * content tests. Host must come first: it registers the types and sets the assets that Level
 * relies on when it builds its scene on that host's engine. Level returns the built document as a
 * string, with references running between objects, components, assets and a button's call.
 */
using System.Numerics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Content;

/// <summary>
/// True is the zero value, so a field left unset reads as True. Slot A uses True2 to carry
/// something other than the default.
/// </summary>
public enum Check
{
    True,
    False,
    True2,
}

/// <summary>A slot of a drag activity, as level scenes have them.</summary>
public sealed class Slot : Component
{
    public int id;
    public string value = "";
    public bool item;
    public Check check;
    public GameObject? itemGameObject;
    public List<GameObject> itemGameObjectList = [];
}

/// <summary>An activity root holding every kind of member a document can carry.</summary>
public sealed class Board : Component
{
    public Slot? first;
    public List<Slot> slots = [];
    public Transform? home;
    public GameObject? template;
    public Sprite? picture;
    public AudioClip? sound;
    public Color tint = Color.White;
    public Vector2 offset;
    public Vector3 target;
    public float delay = 1f;
    public SlotGroup[] groups = [];
    public string? played;

    /// <summary>
    /// Leaves its argument in played, so a test can tell that the button's bound call arrived and
    /// with which id.
    /// </summary>
    public void Play(string id) => played = id;
}

/// <summary>
/// A plain class, not a component, so it is registered as a record and is stored within the board's
/// groups.
/// </summary>
[Serializable]
public sealed class SlotGroup
{
    public string name = "";
    public List<Slot> slots = [];
    public string soundId = "";
}

/// <summary>A small level scene written with the builder: a world activity, a template and a canvas with a bound button.</summary>
public static class DocumentFixture
{
    /// <summary>
    /// Builds a new source on each call, so hosts do not share one source or its read count.
    /// </summary>
    public static MemorySource Content() => new("base", new Dictionary<string, byte[]>
    {
        ["sprites/ari.png"] = TestMedia.Png(200, 100),
        ["sounds/ari.wav"] = TestMedia.Wav(1.5),
    });

    /// <summary>
    /// The caller owns the returned host and disposes it.
    /// </summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.Types.RegisterComponent<Slot>();
        host.Engine.Types.RegisterComponent<Board>();
        host.Engine.Types.RegisterRecord<SlotGroup>();
        host.Engine.Assets.Base = Content();
        return host;
    }

    public static string Level(HeadlessHost host) => SceneBuilder.Build(host.Engine, "Level 12", scene =>
    {
        var sequence = new GameObject("Sequence 1", scene);
        var home = new GameObject("Home", sequence.Transform);
        home.Transform.LocalPosition = new Vector3(-3f, 1f, 0f);
        var a = new GameObject("Slot A", sequence.Transform).AddComponent<Slot>();
        a.id = 1;
        a.value = "0b1c2d3e-0000-4444-8888-123456789abc";
        a.check = Check.True2;
        var b = new GameObject("Slot B", sequence.Transform).AddComponent<Slot>();
        b.id = 2;
        b.itemGameObject = home;
        // One list mixes a bare object with the object of another slot. Together with the board's
        // fields, several references lead to the same targets.
        b.itemGameObjectList = [home, a.GameObject];
        // Disables only the component, whereas the template below is inactive as a whole object.
        b.Enabled = false;
        var template = new GameObject("Piece", sequence.Transform);
        template.SetActive(false);
        template.Transform.LocalScale = new Vector3(0.5f);
        template.AddComponent<CircleCollider2D>().Radius = 0.25f;
        // The board is added last but sits on the root, so its fields can point at children that
        // already exist.
        var board = sequence.AddComponent<Board>();
        board.first = b;
        board.slots = [a, b];
        board.home = home.Transform;
        board.template = template;
        // Needs the content set by Host; a missing path would log an error and leave the picture
        // null.
        board.picture = host.Engine.Assets.Load<Sprite>("sprites/ari.png");
        board.sound = host.Engine.Assets.Load<AudioClip>("sounds/ari.wav");
        board.tint = new Color(1f, 0.5f, 0f, 0.75f);
        board.offset = new Vector2(0f, 1f);
        board.target = new Vector3(1f, 2f, 3f);
        board.delay = 0.3f;
        board.groups = [new SlotGroup { name = "pair", slots = [a, b], soundId = "s1" }];

        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().SortOrder = 3;
        var play = (RectTransform)new GameObject("Play", canvas.Transform, rectTransform: true).Transform;
        play.AnchorMin = play.AnchorMax = new Vector2(1f, 0f);
        play.AnchoredPosition = new Vector2(-150f, 100f);
        play.SizeDelta = new Vector2(200f, 100f);
        var image = play.GameObject.AddComponent<Image>();
        // The same sprite object as the board's picture, so the document refers to one asset from
        // two places.
        image.Sprite = board.picture;
        image.Color = Color.Green;
        var button = play.GameObject.AddComponent<Button>();
        // Binds by target, method name and a string argument. Using nameof keeps the name in step
        // if Play is renamed.
        button.OnClick.Persistent.Add(new PersistentCall(board, nameof(Board.Play), "924646d1"));
        var label = new GameObject("Label", play, rectTransform: true).AddComponent<Label>();
        // Letters outside ASCII show whether text survives being written and read.
        label.Text = "Oyna ğüşı";
        label.FontSize = 40f;
    });
}

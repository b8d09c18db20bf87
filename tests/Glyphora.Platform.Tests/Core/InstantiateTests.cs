/*
 * Checks what GameObject.Instantiate copies and when the copy comes to life. The first test gives
 * a Card component one field of each relevant kind and compares identities afterwards: references
 * into the copied tree must move to the copy, and references to anything else must stay. The
 * second uses Probe components that record their hooks in a list, and reads the order from it.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;

namespace Glyphora.Platform.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void ACopyPointsAtItsOwnPartsAndSharesWhatLiesOutside()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var outside = new GameObject("Outside", scene);
        var sprite = new TestAsset { Name = "sprites/ari.png" };
        var template = new GameObject("Card", scene);
        var label = new GameObject("Label", template.Transform);
        label.Transform.LocalPosition = new System.Numerics.Vector3(0f, 2f, 0f);
        var slot = label.AddComponent<Slot>();
        var card = template.AddComponent<Card>();
        card.Label = label;
        card.LabelSlot = slot;
        card.Home = outside.Transform;
        card.Picture = sprite;
        card.Word = "arı";
        // Mixes an object inside the template with one outside it, so a single array has to show
        // both treatments.
        card.Parts = [label, outside];
        card.Groups = [new SlotGroup { Name = "first", Slots = [slot], SoundId = "a1" }];
        card.Handler = () => { };
        card.SetCache("runtime");
        template.SetActive(false);
        var parent = new GameObject("Board", scene).Transform;

        var copy = GameObject.Instantiate(template, parent);

        var copiedCard = copy.GetComponent<Card>()!;
        var copiedLabel = copy.Transform.Find("Label")!.GameObject;
        Assert.Equal("Card(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(2f, copiedLabel.Transform.LocalPosition.Y);
        Assert.Same(copiedLabel, copiedCard.Label);
        Assert.Same(copiedLabel.GetComponent<Slot>(), copiedCard.LabelSlot);
        Assert.Same(outside.Transform, copiedCard.Home);
        Assert.Same(sprite, copiedCard.Picture);
        Assert.Equal("arı", copiedCard.Word);
        Assert.NotSame(card.Parts, copiedCard.Parts);
        // The array is new, its first element is the copied label, and its second is still the
        // original outside object.
        Assert.Equal([copiedLabel, outside], copiedCard.Parts);
        var group = Assert.Single(copiedCard.Groups);
        Assert.NotSame(card.Groups[0], group);
        Assert.Equal(("first", "a1"), (group.Name, group.SoundId));
        Assert.Same(copiedLabel.GetComponent<Slot>(), Assert.Single(group.Slots));
        // Delegates and fields marked NonSerialized are not carried over, so the copy has the
        // defaults here.
        Assert.Null(copiedCard.Handler);
        Assert.Null(copiedCard.Cache);
        Assert.Same(label, card.Label); // the template is untouched
    }

    [Fact]
    public void AnActiveCopyWakesBeforeInstantiateReturnsAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var template = new GameObject("Template", host.Engine.Scenes.ActiveScene);
        // The template is inactive, so its probes do not wake in the frame below, and the copy
        // arrives inactive too. That leaves time to redirect the copied lists before the hooks
        // run.
        template.SetActive(false);
        Probe.Add(template, calls, "p");
        Probe.Add(new GameObject("Child", template.Transform), calls, "child");
        host.Step();

        var copy = GameObject.Instantiate(template.GetComponent<Probe>()!);
        Assert.Same(host.Engine.Scenes.ActiveScene, copy.GameObject.Scene);
        Assert.NotSame(calls, copy.Calls); // lists are copied by value, like every authored field
        // Each copied probe would otherwise record into its own list. This must happen before
        // SetActive, because that call runs Awake and OnEnable at once.
        foreach (var probe in copy.GameObject.GetComponentsInChildren<Probe>(includeInactive: true))
        {
            probe.Calls = calls;
        }

        copy.GameObject.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "child.Awake", "child.OnEnable"], calls);
        host.Step();
        // Skips the four wake-up calls and checks the next four: both Starts come before either
        // Update. Later calls of the frame are not compared.
        Assert.Equal(["p.Start", "child.Start", "p.Update", "child.Update"], calls.Skip(4).Take(4));
    }

    private sealed class TestAsset : Asset;

    private sealed class Slot : Component;

    /// <summary>
    /// A plain serializable class, not a component, so it is copied by value along with the list
    /// that holds it; the Slots inside are still remapped as references.
    /// </summary>
    [Serializable]
    private sealed class SlotGroup
    {
        public string Name = "";
        public List<Slot> Slots = [];
        public string SoundId = "";
    }

    private sealed class Card : Component
    {
        public GameObject? Label;
        public Slot? LabelSlot;
        public Transform? Home;
        public Asset? Picture;
        public string Word = "";
        public GameObject[] Parts = [];
        public List<SlotGroup> Groups = [];
        public Action? Handler;

        [NonSerialized]
        private string? cache;

        public string? Cache => cache;

        public void SetCache(string value) => cache = value;
    }
}

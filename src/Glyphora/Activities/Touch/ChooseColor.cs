using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A pencil button, its click bound to <see cref="Mose"/>: choosing it gives the colouring its colour, slides it 100
/// units out to the left (bringing the other pencil back), shows it <see cref="selected"/> and disables it until the
/// other one is chosen.
/// </summary>
public sealed class ChooseColor : Component
{
    private const float SlideOut = 100f;

    public Sprite? selected;
    public List<ChooseColor> otherPatternsBtn = [];
    public ColorData colorData = new();
    public bool areControlsPen = true;
    public Vector3 tr;

    private Image? image;
    private Sprite? normal;
    private Button? button;
    private Pencils? pencils;
    private DonkeyManager? manager;

    public void Mose()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        pencils?.EnableBoth();
        if (areControlsPen)
        {
            pencils?.TransformCheck();
            Transform.LocalPosition = tr;
        }

        if (button is not null)
        {
            button.Enabled = false;
        }

        if (manager is null)
        {
            Log.Warning($"Pencil '{GameObject.Path}' has no colouring in the scene; its colour is not picked");
        }
        else
        {
            manager.CurrentColor(colorData);
        }

        Look(selected);
        foreach (var other in otherPatternsBtn)
        {
            other.Look(other.normal);
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        normal = image?.Sprite;
        image?.SetNativeSize();
        tr = Transform.LocalPosition with { X = Transform.LocalPosition.X - SlideOut };
        pencils = Engine.Scenes.FindFirstObjectOfType<Pencils>();
        manager = Engine.Scenes.FindFirstObjectOfType<DonkeyManager>();
        button = GetComponent<Button>();
    }

    private void Look(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
    }
}

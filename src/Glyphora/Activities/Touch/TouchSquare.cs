using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A square of a touch grid: a text label as its first child, a <see cref="Letter25Level"/> saying whether it is a
/// right answer, and the colour its labels return to after a wrong-answer flash.
/// </summary>
public sealed class TouchSquare : Component, ITapTarget
{
    public int squareID;
    public Image? image;
    public Sprite? defaultSprite;
    public Color clr = Color.Black;
    public bool isSelected;
    public bool isDone;
    public bool isLocked;

    /// <summary>The text of the square's first child, or empty.</summary>
    public string Text => Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<Label>() is { } label ? label.Text : "";

    /// <summary>Gives every text label among the square's children one colour.</summary>
    public void ColorLabels(Color color)
    {
        foreach (var child in Transform.Children)
        {
            if (child.GetComponent<Label>() is { } label)
            {
                label.Color = color;
            }
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        defaultSprite = image?.Sprite;
        squareID = Transform.SiblingIndex;
    }
}

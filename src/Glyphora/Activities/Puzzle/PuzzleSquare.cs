using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// One letter square of a word-search grid; its first child carries the letter as a label. It may carry an
/// <see cref="Common.ID"/> naming the word of a chain it belongs to.
/// </summary>
public sealed class PuzzleSquare : Component
{
    public int squareID;
    public bool isSelected;
    public bool isLocked;
    public PuzzleManager? puzzleManager;

    /// <summary>The letter its first child shows; empty, with one warning, when it has none.</summary>
    public string Letter
    {
        get
        {
            if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Label>() is { } label)
            {
                return label.Text;
            }

            Log.Warning($"The word-search square '{GameObject.Path}' has no letter on its first child");
            return "";
        }
    }

    /// <summary>Shows <paramref name="sprite"/> (when given) in <paramref name="tint"/> on the square's picture.</summary>
    public void Show(Sprite? sprite, Color tint)
    {
        if (sprite is not null && GetComponent<ISpriteTarget>() is { } target)
        {
            target.Sprite = sprite;
        }

        Tint(tint);
    }

    public void Tint(Color tint)
    {
        if (GetComponent<IColorTarget>() is { } target)
        {
            target.Color = tint;
        }
    }

    protected override void Start()
    {
        squareID = Transform.SiblingIndex;
        puzzleManager = Engine.Scenes.FindFirstObjectOfType<PuzzleManager>();
    }
}

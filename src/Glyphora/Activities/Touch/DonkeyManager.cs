using Glyphora.Activities.Common;
using Glyphora.Activities.Puzzle;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// Colouring a picture's pieces with pencils, read from the pointer every frame once a pencil is chosen: a piece
/// pressed with its own colour takes it, and the last of <see cref="toplamParcaSayisi"/> pieces wins the level; a
/// piece of another colour gives the mistake feedback alone, nothing counted.
/// </summary>
public sealed class DonkeyManager : Component
{
    public List<ColorData> colorsList = [];
    public ColorData? currentColor;
    public int toplamParcaSayisi;

    /// <summary>Picks the colour the next presses paint with.</summary>
    public void CurrentColor(ColorData color) => currentColor = color;

    protected override void Update()
    {
        if (currentColor is not { colorName: not Colors.None } color || !Engine.Input.PointerPressed
            || ActivityPointer.ObjectUnder(Engine)?.GetComponentInParent<Choose>() is not { } piece)
        {
            return;
        }

        if (piece.ColorsColors != color.colorName)
        {
            APIController.Instance?.Vibration();
            return;
        }

        piece.Paint(color.color);
        if (piece.full)
        {
            return;
        }

        piece.full = true;
        toplamParcaSayisi--;
        if (toplamParcaSayisi == 0)
        {
            if (GameManager.Instance is { } game)
            {
                game.Win();
            }
            else
            {
                Log.Error($"Colouring '{GameObject.Path}' has no level controller to win");
            }
        }
    }
}

using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A letter grid's word list and its count of right cells still to find (<see cref="clickableGridCount"/>); when the
/// last one is found the sequence ends half a second later. The first grid awake is <see cref="Instance"/>, which the
/// cells look their word labels up in.
/// </summary>
public sealed class GridManager : Component
{
    private const float EndSeconds = 0.5f;

    public List<Label> texts = [];
    public Transform? parent;
    public List<string> wordIDs = [];
    public int clickableGridCount;
    public Sprite? falseSprite;

    /// <summary>The first grid manager awake, until it is destroyed.</summary>
    public static GridManager? Instance { get; private set; }

    /// <summary>Ends the sequence once no right cell is left to find.</summary>
    public void CheckGrids()
    {
        if (clickableGridCount == 0)
        {
            StartRoutine(End());
        }
    }

    protected override void Awake()
    {
        if (Instance is not { IsDestroyed: false })
        {
            Instance = this;
        }

        if (parent is not null)
        {
            texts = [.. parent.GameObject.GetComponentsInChildren<Label>()];
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static IEnumerator End()
    {
        yield return new WaitForSeconds(EndSeconds);
        GameManager.Instance?.NextSequence();
    }
}

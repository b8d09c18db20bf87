using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Common;

/// <summary>
/// The identity of a slot, target or connectable object: its number or match group, whether something has been placed
/// or connected here, whether it is taken, its word or sound identifier and the items tied to it.
/// </summary>
public sealed class ID : Component
{
    public int id;
    public bool item;
    public bool check;
    public string value = "";
    public bool playSound;
    public GameObject? itemGameObject;
    public List<GameObject> itemGameObjectList = [];

    /// <summary>Plays <see cref="value"/> through the scene's sound manager when it is set.</summary>
    public void SetSound()
    {
        if (!string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }
    }

    // A slot is free when play begins, whatever the scene was saved with.
    protected override void Start() => check = false;
}

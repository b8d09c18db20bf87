using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>A way switch: whatever passes into its trigger area shows three parts of the way and hides the switch.</summary>
public sealed class Enabler : Component
{
    public GameObject? path1;
    public GameObject? path2;
    public GameObject? path3;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        path1?.SetActive(true);
        path2?.SetActive(true);
        path3?.SetActive(true);
        GameObject.SetActive(false);
    }
}

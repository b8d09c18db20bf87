using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>A way switch: whatever passes into its trigger area hides two parts of the way and shows the matching <see cref="Enabler"/>.</summary>
public sealed class Disabler : Component
{
    public GameObject? path1;
    public GameObject? path2;
    public GameObject? enabler;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        path1?.SetActive(false);
        path2?.SetActive(false);
        enabler?.SetActive(true);
    }
}

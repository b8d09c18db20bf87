using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>Each time its object is enabled, its image shows one of <see cref="sprites"/> at random, at its native size.</summary>
public sealed class SetSprite : Component
{
    public List<Sprite> sprites = [];

    protected override void OnEnable()
    {
        if (sprites.Count == 0 || GetComponent<Image>() is not { } image)
        {
            return;
        }

        image.Sprite = sprites[Engine.Random.Next(sprites.Count)];
        image.SetNativeSize();
    }
}

using System.Globalization;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>The level screen's clock: counts the three seconds before the instruction down on its face (3, 2, 1), then goes.</summary>
public sealed class ClockCountdown : Component
{
    public Label? face;
    public float seconds = 3f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= seconds)
        {
            GameObject.SetActive(false);
            return;
        }

        Show();
    }

    private void Show()
    {
        if (face is not null)
        {
            face.Text = ((int)MathF.Ceiling(seconds - elapsed)).ToString(CultureInfo.InvariantCulture);
        }
    }
}

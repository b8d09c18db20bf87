using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Accounts;

/// <summary>The eye beside a password field: shows or hides what was typed.</summary>
public sealed class InputView : Component
{
    public InputField? inputField;
    public Image? lockEye;
    public Sprite? eyeOn;
    public Sprite? eyeOff;

    public void PasswordLockChange()
    {
        if (inputField is null)
        {
            Log.Warning($"The password eye of '{GameObject.Path}' has no field");
            return;
        }

        var hidden = inputField.ContentType == ContentType.Password;
        inputField.ContentType = hidden ? ContentType.Standard : ContentType.Password;
        lockEye?.Sprite = hidden ? eyeOn : eyeOff;

        // Off and on again, so the field draws its text anew.
        inputField.GameObject.SetActive(false);
        inputField.GameObject.SetActive(true);
    }
}

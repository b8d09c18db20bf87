/*
 * Runs account deletion as two web requests in coroutines, with a countdown between them.
 * DeleteAccountSendConfirmCode checks and stores the address and starts CodeRequest; a successful
 * reply opens the confirm panel and starts VerificationTimer, which ends by showing the resend
 * button. DeleteAccountCheckConfirmCode then starts Deletion, which posts the stored address with
 * the code and, once accepted, resets the controls and calls Logout. The steps share
 * deleteAccountEmail and timerRoutine, so the code step depends on the address step having run.
 */
using System.Collections;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Net;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Accounts;

/// <summary>
/// Deleting an account for good, in two steps: the address, for which the deletion service mails a code, then the
/// code. A deleted account leaves nothing on the device: every preference and the saved password are wiped and the
/// account layer shows, so the next start is a first start.
/// </summary>
public sealed class DeleteAccountServiceControls : Component
{
    public const string DELETE_ACCOUNT_ENDPOINT = "/user/delete-register-code-voraduvazad/tr";
    public const string DELETE_ACCOUNT_CONFIRM_ENDPOINT = "/user/delete-check-confirmation-code-voraduvazad/tr";

    public GameObject? deleteMyAccountPanel;
    public InputField? deleteAccountEmailText;
    public Button? sendEmailConfirmCodeButton;
    public GameObject? deleteMyAccountConfirmPanel;
    public InputField? deleteAccountConfirmText;
    public Button? deleteAccountButton;
    public Button? deleteAccountReSendCodeButton;
    public Label? deleteAccountVerifyTimeText;
    public Canvas? loginRegisterCanvas;
    public Canvas? mainMenuCanvas;
    public CanvasGroup? panelCanvasGroup;

    public AlertPopup? alertPopup;
    /// <summary>
    /// The address the code was requested for. Both requests read it instead of the input field, so
    /// editing the field after the first step does not change which account the code is checked
    /// against.
    /// </summary>
    public string deleteAccountEmail = "";
    public Routine? timerRoutine;

    public static string TimeFormat(int time) => LoginAndRegister.TimeFormat(time);

    public static bool IsValidEmail(string? email) => LoginAndRegister.IsValidEmail(email);

    public void DeleteAccount() => deleteMyAccountPanel?.SetActive(true);

    public void DeleteAccountSendConfirmCode()
    {
        var email = deleteAccountEmailText?.Text ?? "";
        if (!IsValidEmail(email))
        {
            Alert("E-posta adresinizi kontrol ediniz.");
            return;
        }

        deleteAccountReSendCodeButton?.GameObject.SetActive(false);
        sendEmailConfirmCodeButton?.Interactable = false;
        // The validity test ignores spaces, so an address typed with them gets this far; they are
        // removed here so that the service receives the form that was tested.
        deleteAccountEmail = email.Replace(" ", "", StringComparison.Ordinal);
        StartRoutine(CodeRequest());
    }

    public void DeleteAccountCheckConfirmCode()
    {
        // Only the length is tested here; the service judges the code itself. A missing field
        // counts as length 0 and stops here, which is why the field can be dereferenced below.
        if ((deleteAccountConfirmText?.Text ?? "").Length != 6)
        {
            Alert("Doğrulama kodu 6 haneli olmalıdır.");
            return;
        }

        deleteAccountButton?.Interactable = false;
        StartRoutine(Deletion(deleteAccountConfirmText!.Text));
    }

    public void StopDeleteAccountTimer()
    {
        StopRoutine(timerRoutine);
        // A successful code request leaves the send button disabled, so it has to be enabled again
        // here before the user can start over.
        SetButtons(true);
        deleteAccountReSendCodeButton?.GameObject.SetActive(false);
    }

    public IEnumerator VerificationTimer(int timeSecond, int whichPanel)
    {
        // A duration of zero or less ends the routine at once and leaves the label and the resend
        // button as they are.
        if (timeSecond <= 0)
        {
            yield break;
        }

        // For 90 the label shows 01:30 first and 00:01 last, a second each; the call after the
        // loop then writes 00:00.
        for (var remaining = timeSecond; remaining >= 1; remaining--)
        {
            deleteAccountVerifyTimeText?.Text = TimeFormat(remaining);
            yield return new WaitForSeconds(1f);
        }

        ResendDeleteAccountConfirmCode();
    }

    /// <summary>Wipes everything this device stores and shows the account layer.</summary>
    public void Logout()
    {
        Engine.Preferences.DeleteAll();
        // The password is kept in the secure store, not among the preferences, so it needs its own
        // delete.
        Engine.SecureStore.Delete(LoginAndRegister.PasswordKey);
        // LoginAndRegister asks the session controller for the login state before it looks at the
        // preferences, so a running controller has to be told as well.
        APIController.Instance?.ForgetAccount();
        mainMenuCanvas?.GameObject.SetActive(false);
        loginRegisterCanvas?.GameObject.SetActive(true);
        panelCanvasGroup?.FadeTo(1f, 0.5f).SetEase(Ease.Linear);
        Log.Info("Account deleted; every stored value of this device is wiped");
    }

    protected override void Start() => alertPopup ??= Engine.Scenes.FindFirstObjectOfType<AlertPopup>();

    private void ResendDeleteAccountConfirmCode()
    {
        deleteAccountVerifyTimeText?.Text = "00:00";
        deleteAccountReSendCodeButton?.GameObject.SetActive(true);
    }

    private IEnumerator CodeRequest()
    {
        var request = Post($"{DELETE_ACCOUNT_ENDPOINT}?Email={Uri.EscapeDataString(deleteAccountEmail)}");
        yield return request;
        // The service can report an unknown address inside a successful reply, so the text is
        // searched before it is parsed. The match is case-sensitive.
        if (request.IsSuccess && request.Text.Contains("error", StringComparison.Ordinal))
        {
            Alert("Kayıt Bulunamadı");
            sendEmailConfirmCodeButton?.Interactable = true;
            yield break;
        }

        if (!request.IsSuccess)
        {
            Alert("Servis hatası, daha sonra tekrar deneyiniz");
            sendEmailConfirmCodeButton?.Interactable = true;
            // Any other failure ends here; a data processing error goes on to the attempt to read
            // the reply text.
            if (request.Outcome != WebOutcome.DataProcessingError)
            {
                yield break;
            }
        }

        if (!GameJson.TryRead<DeleteAccountData>(request.Text, out var reply, out _))
        {
            Alert(request.Text);
            yield break;
        }

        if (reply.success)
        {
            deleteMyAccountConfirmPanel?.SetActive(true);
            // An earlier countdown has to stop first, or two routines would write the same label
            // and the older one would show the resend button too soon.
            StopRoutine(timerRoutine);
            timerRoutine = StartRoutine(VerificationTimer(reply.expiringDuration, 0));
            deleteAccountReSendCodeButton?.GameObject.SetActive(false);
        }

        // Only a message containing "zaten" (Turkish for "already") is shown as the service worded
        // it; otherwise the prompt names the stored address.
        var message = reply.message ?? "";
        Alert(message.Contains("zaten", StringComparison.Ordinal)
            ? message
            : "Lütfen " + deleteAccountEmail + " adresine gönderilen doğrulama kodunu giriniz");
    }

    private IEnumerator Deletion(string code)
    {
        var request = Post($"{DELETE_ACCOUNT_CONFIRM_ENDPOINT}?Email={Uri.EscapeDataString(deleteAccountEmail)}&ConfirmationCode={Uri.EscapeDataString(code)}&DeleteCompletely=1");
        yield return request;
        if (!request.IsSuccess)
        {
            deleteAccountButton?.Interactable = true;
            Alert("Onaylama sırasında bir hata oluştu. Lütfen tekrar deneyiniz");
            yield break;
        }

        // A refused code also arrives as a successful reply. The panel and the countdown stay as
        // they are, and the button comes back for another try.
        if (request.Text.Contains("error", StringComparison.Ordinal))
        {
            Alert("Lütfen doğrulama kodunu kontrol edin");
            deleteAccountButton?.Interactable = true;
            yield break;
        }

        Alert("Hesabınız başarıyla silindi");
        SetButtons(true);
        // Left running, the countdown would go on writing its label and show the resend button
        // after the account is gone.
        StopRoutine(timerRoutine);
        deleteMyAccountPanel?.SetActive(false);
        deleteMyAccountConfirmPanel?.SetActive(false);
        deleteAccountEmail = "";
        deleteAccountConfirmText?.SetTextWithoutNotify("");
        deleteAccountEmailText?.SetTextWithoutNotify("");
        Logout();
    }

    /// <summary>
    /// The parameters travel in the query string and the body is empty, so callers must escape each
    /// value: a "+" in an address has to go out as "%2B", because a bare "+" is commonly read as a
    /// space.
    /// </summary>
    private WebRequest Post(string pathAndQuery) =>
        Engine.Web.Post(GameSettings.deleteAccountApiUrl + pathAndQuery, [], new Dictionary<string, string> { ["Content-Type"] = "application/json" });

    private void SetButtons(bool interactable)
    {
        sendEmailConfirmCodeButton?.Interactable = interactable;
        deleteAccountButton?.Interactable = interactable;
    }

    private void Alert(string message)
    {
        // The pattern fails for null as well as for a destroyed pop-up, so both cases take the
        // static fallback.
        if (alertPopup is { IsDestroyed: false })
        {
            alertPopup.OpenAlertPopUp(message, "");
        }
        else
        {
            AlertPopup.Show(Engine, message);
        }
    }

    public sealed class DeleteAccountData
    {
        public string? message = "";
        public bool success;
        /// <summary>
        /// Seconds for VerificationTimer to count down.
        /// </summary>
        public int expiringDuration;
        public int notificationMethod;
    }
}

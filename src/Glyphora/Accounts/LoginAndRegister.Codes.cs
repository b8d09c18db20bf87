/*
 * Drives the two code flows of the account layer as coroutines over shared controls. For a reset,
 * ForgotPassword starts ResetRequest, which opens the page and the countdown, and CheckCode starts
 * Reset, which sends the code and the new password together. For a new account,
 * OpenMailConfirmation opens the page after registration, and ConfirmMail starts Confirmation for
 * the address kept in mail. ShowCodePage switches between the flows, and timerRoutine belongs to
 * the reset flow only.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Glyphora.Platform.Core;
using Glyphora.Platform.Net;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Accounts;

/// <summary>
/// The code page: a forgotten password reset with a mailed code under a visible countdown, and the e-mail
/// confirmation of a new account. The page shows one flow at a time.
/// </summary>
public sealed partial class LoginAndRegister
{
    public GameObject? confirmCodePage;
    public InputField? codeInputField_l;
    public InputField? newPassword1InputField_l;
    public InputField? newPassword2InputField_l;
    public InputField? confirmCodeInputField_r;
    public Label? errorText_c;
    public Label? verificationTime;
    public GameObject? resendCodeButton;
    public Label? returnMessageText;

    /// <summary>The reset flow's part of the code page.</summary>
    public GameObject? resetCodeGroup;

    /// <summary>The e-mail confirmation's part of the code page.</summary>
    public GameObject? confirmMailGroup;

    /// <summary>
    /// Handle of the running reset countdown, kept so that a new request, a finished reset or
    /// closing the account layer can stop it.
    /// </summary>
    public Routine? timerRoutine;

    /// <summary>"mm:ss" of whole seconds, both parts two digits.</summary>
    public static string TimeFormat(int time)
    {
        // For 125 the minutes are floor(2.08) = 2 and the rest is 125 - 120 = 5, giving 02:05.
        // There is no hour part: 3600 gives 60:00.
        var minutes = (int)Math.Floor(time / 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, time - (60 * minutes));
    }

    /// <summary>Asks for a reset code for the login page's address.</summary>
    public void ForgotPassword()
    {
        if (IsValidEmail(Text(mailInputField_l)))
        {
            StartRoutine(ResetRequest());
        }
        else
        {
            Alert("E-posta adresinizi kontrol ediniz.");
        }
    }

    /// <summary>Submits the reset code and the new password.</summary>
    public void CheckCode()
    {
        returnMessageText?.Color = Color.Red;
        if (!CheckNewPassword())
        {
            Alert("Şifreler aynı değil.");
            return;
        }

        if (Text(codeInputField_l).Length != 6)
        {
            Alert("Doğrulama kodu 6 haneli olmalıdır.");
            return;
        }

        StartRoutine(Reset());
    }

    public void StopTimer() => StopRoutine(timerRoutine);

    /// <summary>Submits the e-mail confirmation code.</summary>
    public void ConfirmMail()
    {
        var code = Text(confirmCodeInputField_r);
        if (code.Length == 0)
        {
            // The flash goes to the image on the field's parent. A missing field or parent yields
            // null, which EmptyInputAlert ignores.
            EmptyInputAlert(confirmCodeInputField_r?.Transform.Parent?.GameObject.GetComponent<Image>());
            return;
        }

        if (code.Length == 6)
        {
            StartRoutine(Confirmation(code));
        }
        else
        {
            errorText_c?.Text = "Doğrulama kodunun 6 haneli olması gerekmektedir.";
        }
    }

    /// <summary>The countdown of a reset code's life; when it runs out the resend button shows.</summary>
    public IEnumerator VerificationTimer(int timeSecond, int whichPanel)
    {
        // Without a positive duration the label stays untouched and ResendCode is not reached.
        if (timeSecond <= 0)
        {
            yield break;
        }

        // For 3 the label shows 00:03, 00:02 and 00:01, a second each, and ResendCode follows
        // after the third wait.
        for (var remaining = timeSecond; remaining >= 1; remaining--)
        {
            verificationTime?.Text = TimeFormat(remaining);
            yield return new WaitForSeconds(1f);
        }

        ResendCode();
    }

    public bool CheckNewPassword() => Text(newPassword1InputField_l) == Text(newPassword2InputField_l);

    private void ResendCode()
    {
        verificationTime?.Text = "00:00";
        resendCodeButton?.SetActive(true);
    }

    /// <summary>
    /// Called from Start. Typing in the confirmation field then clears the length error that
    /// ConfirmMail wrote.
    /// </summary>
    private void WireCodePage() => Wire(confirmCodeInputField_r, errorText_c);

    // After a registration: the account layer again, on the code page's confirmation.
    private void OpenMailConfirmation()
    {
        // OnLogin has just hidden this canvas and the code page, so this must run after it; in the
        // other order OnLogin would hide them again.
        Show(loginRegisterCanvas, true);
        ShowCodePage(reset: false);
        errorText_c?.Text = "";
    }

    /// <summary>
    /// The two groups are set as opposites, so a page last used by the other flow does not show
    /// both sets of fields.
    /// </summary>
    private void ShowCodePage(bool reset)
    {
        resetCodeGroup?.SetActive(reset);
        confirmMailGroup?.SetActive(!reset);
        confirmCodePage?.SetActive(true);
    }

    private IEnumerator ResetRequest()
    {
        var email = Text(mailInputField_l);
        var request = Engine.Web.Post(GameSettings.apiUrl + FORGOTPASSWORD_ENDPOINT + "?email=" + Uri.EscapeDataString(email), [], new Dictionary<string, string> { ["Content-Type"] = "application/json" });
        yield return request;
        // An unreadable reply ends the request before the page is opened, and an earlier countdown
        // keeps running.
        if (!GameJson.TryRead<ForgotPasswordAndCheckCodeData>(request.Text, out var reply, out _))
        {
            Alert(ReplyOrNoReply(request));
            yield break;
        }

        Alert(reply.message ?? "");
        ShowCodePage(reset: true);
        // Stops the countdown of an earlier request before its handle is overwritten; with the
        // handle lost, it could no longer be stopped and would go on writing the label.
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(VerificationTimer(reply.timeSecond, 0));
        resendCodeButton?.SetActive(false);
    }

    private IEnumerator Reset()
    {
        // The address is read from the login page again, so that field must still hold the one the
        // code was requested for.
        var body = GameJson.Write(new CheckCodeData { Email = Text(mailInputField_l), Code = Text(codeInputField_l), Password = Text(newPassword1InputField_l) });
        var request = Engine.Web.Post(GameSettings.apiUrl + CHECK_CODE_ENDPOINT, Encoding.UTF8.GetBytes(body), new Dictionary<string, string> { ["Content-Type"] = "application/json" });
        yield return request;
        if (!GameJson.TryRead<ForgotPasswordAndCheckCodeData>(request.Text, out var reply, out _))
        {
            ClearNewPasswords();
            Alert(ReplyOrNoReply(request));
            yield break;
        }

        Alert(reply.message ?? "");
        // A refusal empties only the passwords; the code, the page and the countdown stay for
        // another try.
        if (!reply.success)
        {
            ClearNewPasswords();
            yield break;
        }

        // Stopped before the wait, since a countdown ending within those three seconds would bring
        // up the resend button on a finished reset. The wait keeps the page open for a moment
        // after the message.
        StopTimer();
        yield return new WaitForSeconds(3f);
        confirmCodePage?.SetActive(false);
    }

    private void ClearNewPasswords()
    {
        newPassword1InputField_l?.SetTextWithoutNotify("");
        newPassword2InputField_l?.SetTextWithoutNotify("");
    }

    private IEnumerator Confirmation(string code)
    {
        SetButtons(false);
        // Address and code are path segments, so each is escaped; a slash inside a value would
        // otherwise split it in two. The address comes from mail, which Registration sets, and not
        // from a field on this page.
        var request = Engine.Web.Get($"{GameSettings.apiUrl}{CONFIRMEMAIL_ENDPOINT}/{Uri.EscapeDataString(mail)}/{Uri.EscapeDataString(code)}");
        yield return request;
        switch (request.Outcome)
        {
            case WebOutcome.Success:
                confirmCodePage?.SetActive(false);
                registerPage?.SetActive(false);
                loginPage?.SetActive(true);
                confirmCodeInputField_r?.SetTextWithoutNotify("");
                Alert("E-posta adresiniz doğrulandı.", Menus.AlertPopup.Success);
                break;
            // The first match wins, so this case has to stand before the plain ProtocolError: a
            // refusal naming InvalidToken is told to the user, while other refusals go to the log.
            case WebOutcome.ProtocolError when request.Text.Contains("InvalidToken", StringComparison.Ordinal):
                Alert("Geçersiz doğrulama kodu.");
                break;
            case WebOutcome.ProtocolError:
                Log.Warning($"E-mail confirmation refused ({request.Error})");
                break;
            default:
                Alert(NoReply);
                break;
        }

        // Each case breaks to this point, so the buttons disabled at the start come back after
        // success and failure alike.
        SetButtons(true);
    }
}

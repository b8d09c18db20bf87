/*
 * Drives the account layer's code page through the real start scene while a fake back end answers
 * with whatever a test registers. AskForCode leads to the password reset half and
 * RegisterNewAccount to the confirmation half; the tests then type, tap and let game time run
 * before reading alerts, labels and the recorded requests. A reply has to be registered before the
 * tap that sends its request. xUnit builds a new instance for each case, so registered replies and
 * recorded requests do not carry over from one to the next.
 */
using Glyphora.Accounts;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using static Glyphora.Tests.Accounts.FakeServicesFixture;

namespace Glyphora.Tests.Accounts;

/// <summary>The password reset with its countdown and the e-mail confirmation, on replies a test chooses.</summary>
public sealed class CodePageTests : IDisposable
{
    private readonly FakeServicesFixture fixture = new();

    private Menus.MainSceneFixture Game => fixture.Game;

    private FakeBackEnd BackEnd => fixture.BackEnd;

    /// <summary>
    /// xUnit calls this after each case; the fixture closes the game first and then the back end it
    /// talks to.
    /// </summary>
    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Minutes are not carried into hours, so 3600 s gives 60:00; 125 s is 2 * 60 + 5 and gives
    /// 02:05.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(60, "01:00")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(3600, "60:00")]
    public void TimeFormatGivesMinutesAndSecondsOfTwoDigits(int seconds, string text) =>
        Assert.Equal(text, LoginAndRegister.TimeFormat(seconds));

    [Fact]
    public void TheCountdownRunsDownEverySecondAndThenOffersANewCode()
    {
        AskForCode(125);
        var time = Game.Account.verificationTime!;
        Assert.Equal("02:05", time.Text);
        Assert.False(Game.IsShown(Reset + "/Resend"));
        Game.Host.RunFor(1.0);
        Assert.Equal("02:04", time.Text);

        // 125 s less the one already run and these 123 leaves 1, the last value at which the
        // resend button must still be hidden.
        Game.Host.RunFor(123.0);
        Assert.Equal("00:01", time.Text);
        Assert.False(Game.IsShown(Reset + "/Resend"));
        Game.Host.RunFor(1.0);
        Assert.Equal("00:00", time.Text);
        Assert.True(Game.IsShown(Reset + "/Resend"));

        // The reply registered once in AskForCode also answers the second request, so the
        // countdown starts at 02:05 again and the button hides. The count of two shows that the
        // tap really sent a request.
        Game.WaitForAlertToGo();
        Game.Tap(Reset + "/Resend");
        Game.Settle();
        Assert.Equal(2, BackEnd.To(LoginAndRegister.FORGOTPASSWORD_ENDPOINT).Count);
        Assert.Equal("02:05", time.Text);
        Assert.False(Game.IsShown(Reset + "/Resend"));
    }

    /// <summary>
    /// A life of 0 leaves the label empty instead of showing 00:00, and the page still opens. The
    /// two seconds give a countdown or a resend button, if one were started, time to appear.
    /// </summary>
    [Fact]
    public void ACodeWithoutALifeShowsNoCountdownAndNoResend()
    {
        AskForCode(0);
        Game.Host.RunFor(2);

        Assert.Equal("", Game.Account.verificationTime!.Text);
        Assert.False(Game.IsShown(Reset + "/Resend"));
        Assert.True(Game.IsShown(Reset));
    }

    [Fact]
    public void TheResetAsksForTheAddressExactlyAndAnUnreadableReplyIsShownAsSent()
    {
        // Registered up front, but the first tap must not reach it: "ada" fails the address check,
        // which is why the single request found at the end belongs to the second tap.
        BackEnd.On("POST", LoginAndRegister.FORGOTPASSWORD_ENDPOINT, 502, "Bad Gateway");
        fixture.OpenLogin();
        Game.Type(Login + "/Email", "ada");
        Game.Tap(Login + "/Forgot Password");
        Assert.Equal("E-posta adresinizi kontrol ediniz.", Game.AlertText);
        Assert.Empty(BackEnd.To(LoginAndRegister.FORGOTPASSWORD_ENDPOINT));

        Game.WaitForAlertToGo();
        Game.Type(Login + "/Email", "ada+çocuk@example.com");
        Game.Tap(Login + "/Forgot Password");
        Game.Settle();
        Assert.Equal("Bad Gateway", Game.AlertText);
        Assert.False(Game.IsShown("Account Layer/Panels/Code Page"));
        // The address must arrive percent-encoded as UTF-8: + becomes %2B, ç becomes %C3%A7 and @
        // becomes %40. A bare + in a query is commonly read back as a space, which would name
        // another address.
        Assert.Equal("?email=ada%2B%C3%A7ocuk%40example.com", Assert.Single(BackEnd.To(LoginAndRegister.FORGOTPASSWORD_ENDPOINT)).Query);
    }

    /// <summary>
    /// Both sides of the six-digit length are tried, then two passwords that differ in the last
    /// character. The last row leaves both passwords empty and still expects the length message, so
    /// the code's length is what gets reported first.
    /// </summary>
    [Theory]
    [InlineData("12345", "Yeni1!a", "Yeni1!a", "Doğrulama kodu 6 haneli olmalıdır.")]
    [InlineData("1234567", "Yeni1!a", "Yeni1!a", "Doğrulama kodu 6 haneli olmalıdır.")]
    [InlineData("123456", "Yeni1!a", "Yeni1!b", "Şifreler aynı değil.")]
    [InlineData("12345", "", "", "Doğrulama kodu 6 haneli olmalıdır.")]
    public void AResetWithAWrongCodeLengthOrUnequalPasswordsIsRefusedWithoutARequest(string code, string password1, string password2, string message)
    {
        AskForCode(180);
        Game.WaitForAlertToGo();
        Game.Type(Reset + "/Code", code);
        foreach (var (field, text) in new[] { ("New Password", password1), ("New Password Again", password2) })
        {
            // An empty text means that the field is not touched at all, as when a player skips it.
            if (text.Length > 0)
            {
                Game.Type($"{Reset}/{field}", text);
            }
        }

        Game.Tap(Reset + "/Change Password");
        Assert.Equal(message, Game.AlertText);
        Assert.Equal(Color.Red, Game.Account.returnMessageText!.Color);
        Assert.Empty(BackEnd.To(LoginAndRegister.CHECK_CODE_ENDPOINT));
    }

    [Fact]
    public void ARefusedResetShowsTheServicesMessageKeepsThePageAndClearsTheNewPasswords()
    {
        BackEnd.On("POST", LoginAndRegister.CHECK_CODE_ENDPOINT, 400, """{"message":"Doğrulama kodu geçersiz.","success":false,"timeSecond":0,"errorType":1}""");
        AskForCode(180);
        Game.WaitForAlertToGo();
        Game.Type(Reset + "/Code", "123456");
        Game.Type(Reset + "/New Password", "Yeni1!a");
        Game.Type(Reset + "/New Password Again", "Yeni1!a");
        Game.Tap(Reset + "/Change Password");
        Game.Settle();
        // Checking only after a further 3.5 s means that a page closing late, and not just at
        // once, would fail the test.
        Game.Host.RunFor(3.5);

        Assert.Equal("Doğrulama kodu geçersiz.", Game.AlertText);
        Assert.True(Game.IsShown(Reset));
        // The code stays for another try while both password fields are emptied.
        Assert.Equal(("123456", "", ""), (Game.Account.codeInputField_l!.Text, Game.Account.newPassword1InputField_l!.Text, Game.Account.newPassword2InputField_l!.Text));
        // The address comes from the login page, where AskForCode typed it; the repeated password
        // is compared in the game and not sent.
        Assert.Equal("""{"Email":"ada@example.com","Code":"123456","Password":"Yeni1!a"}""", Assert.Single(BackEnd.To(LoginAndRegister.CHECK_CODE_ENDPOINT)).Body);
    }

    /// <summary>
    /// A null label stands for the empty code, which is answered by a flashing field and no text; a
    /// code of the wrong length gets the text and leaves the field white.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("12345", "Doğrulama kodunun 6 haneli olması gerekmektedir.")]
    public void AConfirmationCodeThatIsMissingOrNotSixLongIsNotSent(string code, string? label)
    {
        RegisterNewAccount();
        if (code.Length > 0)
        {
            Game.Type(Confirm + "/Code", code);
        }

        Game.Tap(Confirm + "/Confirm");
        // Short enough to look while the field is still flashing; after the flash its colour would
        // be white in both cases.
        Game.Host.RunFor(0.25);

        Assert.Equal(label ?? "", Game.Account.errorText_c!.Text);
        Assert.Equal(label is null, Game.Find(Confirm + "/Code").GetComponent<Image>()!.Color != Color.White);
        Assert.Empty(BackEnd.To(LoginAndRegister.CONFIRMEMAIL_ENDPOINT));
    }

    /// <summary>
    /// A refusal with a word the game does not know shows no alert, written here as an empty
    /// message, yet the page stays open and the buttons work again.
    /// </summary>
    [Theory]
    [InlineData(400, "InvalidToken", "Geçersiz doğrulama kodu.")]
    [InlineData(400, "Something else", "")]
    [InlineData(200, "EmailConfirmed", "E-posta adresiniz doğrulandı.")]
    public void TheConfirmationSaysWhatTheServicesDecided(int status, string reply, string message)
    {
        // The address and the code travel as path segments, so the reply is registered for exactly
        // this pair; another code would not match it.
        BackEnd.On("GET", $"{LoginAndRegister.CONFIRMEMAIL_ENDPOINT}/ada@example.com/654321", status, reply);
        RegisterNewAccount();
        // An alert left over from the registration could otherwise be taken for the confirmation's
        // answer, above all in the row that expects none.
        Game.WaitForAlertToGo();
        Game.Type(Confirm + "/Code", "654321");
        Game.Tap(Confirm + "/Confirm");
        Game.Settle();

        Assert.Equal(message, Game.Alert.IsShowing ? Game.AlertText : "");
        Assert.Equal(status != 200, Game.IsShown(Confirm));
        Assert.All(Game.Account.allButtons, b => Assert.True(b.Interactable));
    }

    /// <summary>
    /// Requests a reset code whose life is the given seconds and ends on the reset half of the code
    /// page. The "Kod gönderildi." alert is still up on return, so callers that check a later alert
    /// wait for it to go first.
    /// </summary>
    private void AskForCode(int seconds)
    {
        BackEnd.On("POST", LoginAndRegister.FORGOTPASSWORD_ENDPOINT, 200, $$"""{"message":"Kod gönderildi.","success":true,"timeSecond":{{seconds}},"errorType":0}""");
        fixture.OpenLogin();
        Game.Type(Login + "/Email", "ada@example.com");
        Game.Tap(Login + "/Forgot Password");
        Game.Settle();
        Assert.Equal("Kod gönderildi.", Game.AlertText);
        Assert.True(Game.IsShown(Reset));
        Assert.False(Game.IsShown(Confirm));
    }

    private void RegisterNewAccount()
    {
        BackEnd.On("GET", LoginAndRegister.AES_API, 200, """{"success":true,"aesCode":"c"}""");
        BackEnd.On("POST", LoginAndRegister.REGISTER_ENDPOINT, 200, """{"id":"p-1","username":"ada@example.com","name":"Ada","token":"t"}""");
        fixture.FillRegistration();
        Game.Tap(Register + "/Register");
        Game.Settle();
        Assert.True(Game.IsShown(Confirm));
    }
}

/*
 * Checks registration and login from the typed fields to the request sent and the state left
 * behind, using the start scene and a fake back end. Registration runs through field checks, a GET
 * for a one-time code and a POST that proves itself with that code encrypted; login has its own
 * field checks and a single POST. Tests stop this path at a chosen step with a bad field, a
 * failing reply or a missing network, and then verify that nothing later was sent. Replies have to
 * be registered before the tap, and Game.Settle comes before reading a result that depends on a
 * reply.
 */
using System.Security.Cryptography;
using System.Text;
using Glyphora.Accounts;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Glyphora.Session;
using static Glyphora.Tests.Accounts.FakeServicesFixture;

namespace Glyphora.Tests.Accounts;

public sealed class LoginAndRegisterTests : IDisposable
{
    /// <summary>
    /// Its aesCode is what the game encrypts into the AesCode header of the registration that
    /// follows.
    /// </summary>
    private const string AesReply = """{"success":true,"aesCode":"code-1"}""";

    private readonly FakeServicesFixture fixture = new();

    private Menus.MainSceneFixture Game => fixture.Game;

    private FakeBackEnd BackEnd => fixture.BackEnd;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Only the space character is removed, so an address with a tab fails. A dot directly after
    /// the at sign does not count, as ada@.com shows, and a second at sign is refused.
    /// </summary>
    [Theory]
    [InlineData("ada@example.com", true)]
    [InlineData("ada @example.com", true)]
    [InlineData(" ada@exam ple.com ", true)]
    [InlineData("ada@example", false)]
    [InlineData("ada@.com", false)]
    [InlineData("ada@@example.com", false)]
    [InlineData("ada\t@example.com", false)]
    [InlineData("@example.com", false)]
    [InlineData("", false)]
    public void TheEmailTestRemovesSpacesThenWantsOneAtAndADotAfterIt(string email, bool valid) =>
        Assert.Equal(valid, LoginAndRegister.IsValidEmail(email));

    /// <summary>
    /// PKCS#7 padding always adds at least one byte, so an empty text becomes a full block of 16
    /// bytes. In Base64 these are five groups of three and one byte over, making 6 * 4 = 24
    /// characters that end in "==".
    /// </summary>
    [Fact]
    public void TheProofOfTheEmptyTextIsOneFullPaddingBlockThatTheKeyAndIVOpen()
    {
        var proof = LoginAndRegister.Encrypt("");
        Assert.Equal(24, proof.Length);
        Assert.EndsWith("==", proof, StringComparison.Ordinal);

        // Decrypting independently of the game's code shows what a server must do: CBC with the
        // ASCII bytes of the key and IV, PKCS#7 padding by default, and the text read as UTF-8.
        // The Turkish letters would come out wrong under an ASCII reading.
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(Menus.MainSceneFixture.AesKey);
        var opened = aes.DecryptCbc(Convert.FromBase64String(LoginAndRegister.Encrypt("kod-ğüş")), Encoding.ASCII.GetBytes(Menus.MainSceneFixture.AesIV));
        Assert.Equal("kod-ğüş", Encoding.UTF8.GetString(opened));
    }

    /// <summary>
    /// "Ab1!" has all four kinds of character and fails by length alone; each of the next four rows
    /// is long enough and lacks exactly one kind. A null message marks a password that passes, and
    /// letters such as Ğ and ş do not spoil one.
    /// </summary>
    [Theory]
    [InlineData("Ab1!", "Şifre en az 6 haneli olmalıdır.")]
    [InlineData("abcd12!?", "Şifre büyük harf, küçük harf, rakam ve özel sembol gerektirir.")]
    [InlineData("ABCDEF1!", "Şifre büyük harf, küçük harf, rakam ve özel sembol gerektirir.")]
    [InlineData("Abcdefg!", "Şifre büyük harf, küçük harf, rakam ve özel sembol gerektirir.")]
    [InlineData("Abcdef12", "Şifre büyük harf, küçük harf, rakam ve özel sembol gerektirir.")]
    [InlineData("Abcde1!", null)]
    [InlineData("Ğüşöç1a!A", null)]
    public void TheRegistrationPasswordRuleSpeaksBeforeAnyRequest(string password, string? message)
    {
        // The refused one-time code ends an accepted password's path right after the first
        // request. One GET, no POST and no alert therefore mean that the rule let the password
        // through.
        BackEnd.On("GET", LoginAndRegister.AES_API, 200, """{"success":false}""");
        fixture.FillRegistration(password: password);
        Game.Tap(Register + "/Register");
        Game.Settle();

        Assert.Equal(message ?? "", Game.Alert.IsShowing ? Game.AlertText : "");
        Assert.Equal(message is null ? 1 : 0, BackEnd.To(LoginAndRegister.AES_API).Count);
        Assert.Empty(BackEnd.To(LoginAndRegister.REGISTER_ENDPOINT));
    }

    /// <summary>
    /// The third row leaves both the password and the address empty and expects the password to
    /// flash, so the password is checked before the address.
    /// </summary>
    [Theory]
    [InlineData("", "Yıldız", "Parola1!", "ada@example.com", true, true, "Register Page/Card/Name")]
    [InlineData("Ada", "", "Parola1!", "ada@example.com", true, true, "Register Page/Card/Surname")]
    [InlineData("Ada", "Yıldız", "", "", true, true, "Register Page/Card/Password")]
    [InlineData("Ada", "Yıldız", "Parola1!", "", true, true, "Register Page/Card/Email")]
    [InlineData("Ada", "Yıldız", "Parola1!", "ada@example.com", false, true, "Register Page/Card/Policy 1")]
    [InlineData("Ada", "Yıldız", "Parola1!", "ada@example.com", true, false, "Register Page/Card/Policy 2")]
    public void TheFirstMissingPartOfTheRegistrationFlashesAndNothingIsSent(string name, string surname, string password, string email, bool consent1, bool consent2, string flashed)
    {
        fixture.FillRegistration(name, surname, email, password, consent1, consent2);
        Game.Tap(Register + "/Register");
        // Together with the time the tap takes this is about 0.28 s, close to the end of the first
        // half-cycle, where the red is strongest.
        Game.Host.RunFor(0.25);

        // Red and half clear at the end of each 0.3 s half-cycle, white again after four of them.
        var image = Game.Find("Account Layer/Panels/" + flashed).GetComponent<Image>()!;
        Assert.True(image.Color is { R: 1f, G: < 0.2f, B: < 0.2f, A: < 0.6f }, $"{flashed} is {image.Color} 0.28 s after the tap");
        // 0.28 s and 1.0 s make 1.28 s, past the 4 * 0.3 = 1.2 s that the whole flash lasts.
        Game.Host.RunFor(1.0);
        Assert.Equal(Color.White, image.Color);
        Assert.False(Game.Alert.IsShowing);
        Assert.Empty(BackEnd.To("/api/A"));
    }

    [Fact]
    public void AnInvalidAddressIsAlertedAndRegisteringOfflineDoesNothing()
    {
        fixture.FillRegistration(email: "ada@example");
        Game.Tap(Register + "/Register");
        Assert.Equal("Geçerli bir E-posta adresi giriniz.", Game.AlertText);
        Game.WaitForAlertToGo();

        Game.Type(Register + "/Email", "ada@example.com");
        // Without a network the registration ends silently, unlike the login, which alerts the
        // player to check the connection.
        Game.Host.NetworkReachable = false;
        Game.Tap(Register + "/Register");
        Game.Host.RunFor(1);
        Assert.False(Game.Alert.IsShowing);
        Assert.Empty(BackEnd.To("/api/A"));
    }

    /// <summary>
    /// At most one label is set, even for two error words. Position in the list does not decide
    /// which: "PasswordRequiresLower,PasswordRequiresUpper" shows the upper case label. An unknown
    /// word such as InvalidAesCode leaves both labels empty, and the alert alone speaks.
    /// </summary>
    [Theory]
    [InlineData("DuplicateUserName,PasswordTooShort", "(Bu E-posta adresi daha önce alındı.)", "")]
    [InlineData("PasswordTooShort,PasswordRequiresDigit", "", "(Şifre Çok kısa.)")]
    [InlineData("PasswordRequiresLower,PasswordRequiresUpper", "", "(Şifre büyük harf gerektirir.)")]
    [InlineData("PasswordRequiresLower", "", "(Şifre küçük harf gerektirir.)")]
    [InlineData("PasswordRequiresNonAlphanumeric", "", "(Şifre rakam ve sembol gerektirir.)")]
    [InlineData("PasswordRequiresDigit", "", "(Şifre rakam ve sembol gerektirir.)")]
    [InlineData("InvalidAesCode", "", "")]
    public void ARefusedRegistrationShowsTheMessageAndTheFirstErrorWordsLabel(string data, string mailLabel, string passwordLabel)
    {
        BackEnd.On("GET", LoginAndRegister.AES_API, 200, AesReply);
        BackEnd.On("POST", LoginAndRegister.REGISTER_ENDPOINT, 400, $$"""{"data":"{{data}}","success":false,"message":"Kayıt olmadı."}""");
        fixture.FillRegistration();
        Game.Tap(Register + "/Register");
        Game.Settle();

        Assert.Equal("Kayıt olmadı.", Game.AlertText);
        Assert.Equal((mailLabel, passwordLabel), (Game.Account.mailErrorText_r!.Text, Game.Account.passwordErrorText_r!.Text));
        // The address is kept for correction while the password has to be typed again.
        Assert.Equal(("ada@example.com", ""), (Game.Account.mailInputField_r!.Text, Game.Account.passwordInputField_r!.Text));
        Assert.All(Game.Account.allButtons, b => Assert.True(b.Interactable));

        // Typing in the address field removes its label; only the DuplicateUserName row had one to
        // remove.
        Game.Type(Register + "/Email", "ada2@example.com");
        Assert.Equal("", Game.Account.mailErrorText_r.Text);
    }

    [Fact]
    public void TheRegistrationSendsTheEncryptedOneTimeCodeTheAppAndTheBodyWithoutTheSurname()
    {
        BackEnd.On("GET", LoginAndRegister.AES_API, 200, AesReply);
        BackEnd.On("POST", LoginAndRegister.REGISTER_ENDPOINT, 200, """{"id":"p-9","username":"ada@example.com","name":"Ada","token":"t-9"}""");
        fixture.FillRegistration();
        Game.Tap(Register + "/Register");
        Game.Settle();

        var sent = Assert.Single(BackEnd.To(LoginAndRegister.REGISTER_ENDPOINT));
        // Comparing with a fresh encryption works because the same text, key and IV always give
        // the same result.
        Assert.Equal(LoginAndRegister.Encrypt("code-1"), sent.Headers["AesCode"]);
        // The 1 is the appName that the fixture's version reply handed to the game.
        Assert.Equal(("1", "application/json"), (sent.Headers["AppName"], sent.Headers["Content-Type"]));
        // The surname was filled in, since the form demands it, but it must not appear in the
        // body.
        Assert.Equal("""{"Email":"ada@example.com","Name":"Ada","Password":"Parola1!"}""", sent.Body);
        // The reply's id is stored as the profile, and the login mark is set to 1.
        Assert.Equal(("p-9", 1), (Game.Host.Engine.Preferences.GetString(LoginAndRegister.ProfileKey), Game.Host.Engine.Preferences.GetInt(LoginAndRegister.LoginKey)));
        Assert.Equal("ada@example.com", Game.Account.mail);
    }

    /// <summary>
    /// An error status shows the body as it came, markup included. With status 200 the body must be
    /// a player record, so both valid JSON of another shape and plain text give the unreadable
    /// reply message.
    /// </summary>
    [Theory]
    [InlineData(500, "<html>Sunucu hatası</html>", "<html>Sunucu hatası</html>")]
    [InlineData(200, "{\"surprise\":1}", LoginAndRegister.UnreadableReply)]
    [InlineData(200, "not json", LoginAndRegister.UnreadableReply)]
    public void ARegistrationReplyThatIsNotARecordIsShownAndTheButtonsComeBack(int status, string body, string message)
    {
        BackEnd.On("GET", LoginAndRegister.AES_API, 200, AesReply);
        BackEnd.On("POST", LoginAndRegister.REGISTER_ENDPOINT, status, body);
        fixture.FillRegistration();
        Game.Tap(Register + "/Register");
        Game.Settle();

        Assert.Equal(message, Game.AlertText);
        Assert.All(Game.Account.allButtons, b => Assert.True(b.Interactable));
        // The login mark must stay unset, or a failed registration would count as a login.
        Assert.False(Game.Host.Engine.Preferences.HasKey(LoginAndRegister.LoginKey));
    }

    [Fact]
    public void WithoutTheProofKeyNoRegistrationIsSentAndTheLogSaysWhy()
    {
        // AES takes keys of 16, 24 or 32 bytes, and these five characters give 5. The game has to
        // notice before asking for a one-time code, so not even that GET goes out.
        GameSettings.AesCryptoSecretKey = "short";
        fixture.FillRegistration();
        Game.Tap(Register + "/Register");
        Game.Settle();

        Assert.Empty(BackEnd.To("/api/Aes"));
        Assert.True(Game.Host.Log.Contains(LogLevel.Error, "Registration is not sent: the registration proof key and IV are not set"));
    }

    /// <summary>
    /// With both fields empty the address is reported first, then a missing password. The form of
    /// the address is tested with a password present, so that no other check can speak instead.
    /// </summary>
    [Theory]
    [InlineData("", "", "E-posta adresinizi giriniz.")]
    [InlineData("ada@example.com", "", "Şifrenizi giriniz.")]
    [InlineData("ada@example", "Parola1!", "E-posta adresinizi kontrol ediniz.")]
    public void TheLoginPageChecksItsFieldsBeforeSending(string email, string password, string message)
    {
        fixture.OpenLogin();
        if (email.Length > 0)
        {
            Game.Type(Login + "/Email", email);
        }

        if (password.Length > 0)
        {
            Game.Type(Login + "/Password", password);
        }

        Game.Tap(Login + "/Login");
        Assert.Equal(message, Game.AlertText);
        Assert.Empty(BackEnd.To(LoginAndRegister.LOGIN_ENDPOINT));
    }

    /// <summary>
    /// The last row never reaches the back end, so its status 0 is unused. A 503 with an empty body
    /// has nothing to show and gets the same message as a service that cannot be reached.
    /// </summary>
    [Theory]
    [InlineData(true, 400, "E-posta adresi veya şifre hatalı.", "E-posta adresi veya şifre hatalı.")]
    [InlineData(true, 200, "{\"id\":\"\"}", LoginAndRegister.UnreadableReply)]
    [InlineData(true, 503, "", LoginAndRegister.NoReply)]
    [InlineData(false, 0, "", "İnternet bağlantınızı kontrol ediniz.")]
    public void AFailedLoginSaysWhyKeepsTheAddressAndClearsThePassword(bool reachable, int status, string reply, string message)
    {
        BackEnd.On("POST", LoginAndRegister.LOGIN_ENDPOINT, status, reply);
        fixture.OpenLogin();
        Game.Type(Login + "/Email", "ada@example.com");
        Game.Type(Login + "/Password", "Parola1!");
        // Switched off only after the login page is open, because the start of the game itself
        // needs the back end's version reply.
        Game.Host.NetworkReachable = reachable;
        Game.Tap(Login + "/Login");
        Game.Settle();

        Assert.Equal(message, Game.AlertText);
        Assert.Equal("ada@example.com", Game.Account.mailInputField_l!.Text);
        // The password is cleared only when a login was attempted; offline nothing is sent and it
        // stays for the next tap.
        Assert.Equal(reachable ? "" : "Parola1!", Game.Account.passwordInputField_l!.Text);
        Assert.All(Game.Account.allButtons, b => Assert.True(b.Interactable));
        Assert.True(Game.IsShown(Login));
    }

    [Fact]
    public void ALoginThatCannotReachTheServicesSaysSo()
    {
        fixture.OpenLogin();
        // Changed after OpenLogin, since the game's start brings an apiUrl of its own in the
        // version reply. The new address is a loopback port where no listener is expected.
        GameSettings.apiUrl = "http://127.0.0.1:9";
        Game.Type(Login + "/Email", "ada@example.com");
        Game.Type(Login + "/Password", "Parola1!");
        Game.Tap(Login + "/Login");
        Game.Settle();

        Assert.Equal(LoginAndRegister.NoReply, Game.AlertText);
        Assert.Equal("ada@example.com", Game.Account.mailInputField_l!.Text);
    }

    [Fact]
    public void ASecondLoginKeepsTheFirstAccountsStoredAddressAndPassword()
    {
        BackEnd.On("POST", LoginAndRegister.LOGIN_ENDPOINT, 200, """{"id":"p-2","username":"yeni@example.com","name":"Yeni","token":"t-2"}""");
        // Stands in for an earlier account on this device: its address lies in the preferences and
        // its password in the secure store, both written before the game starts.
        Game.Host.Engine.Preferences.SetString(LoginAndRegister.EmailKey, "ilk@example.com");
        Game.Host.Engine.SecureStore.SetString(LoginAndRegister.PasswordKey, "İlk1!a");
        fixture.OpenLogin();
        Game.Type(Login + "/Email", "yeni@example.com");
        Game.Type(Login + "/Password", "Yeni1!a");
        Game.Tap(Login + "/Login");
        Game.Settle();

        var prefs = Game.Host.Engine.Preferences;
        // The new login takes over the profile id and the login mark, while the stored address
        // stays that of the first account.
        Assert.Equal(("p-2", 1, "ilk@example.com"), (prefs.GetString(LoginAndRegister.ProfileKey), prefs.GetInt(LoginAndRegister.LoginKey), prefs.GetString(LoginAndRegister.EmailKey)));
        Assert.Equal("İlk1!a", Game.Host.Engine.SecureStore.GetString(LoginAndRegister.PasswordKey));
        // The login body names the address UserName, whereas the registration body calls it Email.
        Assert.Equal("""{"UserName":"yeni@example.com","Password":"Yeni1!a"}""", Assert.Single(BackEnd.To(LoginAndRegister.LOGIN_ENDPOINT)).Body);
        Assert.True(Game.IsShown("Main Menu"));
        Assert.False(Game.IsShown("Account Layer"));
    }
}

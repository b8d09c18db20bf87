/*
 * Takes one new user through the whole life of an account, from registration to a refused login
 * after deletion, using the game's own screens against a local server. MainSceneFixture types,
 * taps and reads what is shown, while LocalServer answers the requests and gives back the codes it
 * mailed. The steps form one long test because each relies on what the last one left: the stored
 * login, the text in a field, the open panel. After most steps it checks both the screen and what
 * is stored on the device.
 */
using Glyphora.Accounts;
using Glyphora.Platform.Input;
using Glyphora.Session;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Accounts;

/// <summary>The account layer against the game's real services over HTTP, as a new user goes through it.</summary>
public sealed class AccountFlowTests : IDisposable
{
    private const string Login = "Account Layer/Panels/Login Page/Card";
    private const string Register = "Account Layer/Panels/Register Page/Card";
    private const string Reset = "Account Layer/Panels/Code Page/Reset";
    private const string Confirm = "Account Layer/Panels/Code Page/Confirm";
    /// <summary>
    /// The plus sign must come through each request unchanged, since the mailed codes are looked up
    /// and the stored address is compared with exactly this text.
    /// </summary>
    private const string Email = "ada+deneme@example.com";

    private readonly LocalServer server = new();
    private readonly MainSceneFixture game = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the server already exists when its
    /// address is handed to the game.
    /// </summary>
    public AccountFlowTests() => game.UseServices(server.BaseUrl);

    public void Dispose()
    {
        // The game goes first, so it is not left running against a server that has been disposed.
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public void ANewUserRegistersConfirmsLogsOutLogsInResetsThePasswordAndDeletesTheAccount()
    {
        var prefs = game.Host.Engine.Preferences;
        game.StartGame();
        // Before any account exists, the profile id is the device's own id.
        Assert.Equal((GameSettings.deviceID, server.BaseUrl, 1), (game.Controller.metaData.profileId, GameSettings.apiUrl, GameSettings.appName));
        Assert.True(game.IsShown("Main Menu"));
        Assert.False(game.IsShown("Account Layer"));

        game.Tap("Main Menu/Account Button");
        game.Tap(Login + "/Register");
        game.Type(Register + "/Name", "Ada");
        game.Type(Register + "/Surname", "Yıldız");
        game.Type(Register + "/Email", Email);
        game.Type(Register + "/Password", "Parola1!");
        game.Tap(Register + "/Policy 1");
        game.Tap(Register + "/Policy 2");
        game.Tap(Register + "/Register");
        game.Settle();

        // Kept to show after the logout that the same profile id is still stored.
        var profile = prefs.GetString(LoginAndRegister.ProfileKey);
        Assert.NotEqual("", profile);
        Assert.Equal((1, Email), (prefs.GetInt(LoginAndRegister.LoginKey), prefs.GetString(LoginAndRegister.EmailKey)));
        Assert.Equal("Parola1!", game.Host.Engine.SecureStore.GetString(LoginAndRegister.PasswordKey));
        // Writes the preferences to disk so the file itself can be searched: the password may be
        // in the secure store, but not in the preferences file or the log.
        prefs.Save();
        Assert.DoesNotContain("Parola1!", File.ReadAllText(prefs.FilePath));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Text.Contains("Parola1!", StringComparison.Ordinal));
        Assert.Equal(APIController.OfflineMark, prefs.GetString(GameSettings.makeUserOfflineKey));
        Assert.True(game.IsShown(Confirm), "the confirmation of the new address follows the registration");
        // The form must be emptied once the registration has gone through.
        Assert.Equal("", game.Find(Register + "/Email/Field").GetComponent<Platform.UI.InputField>()!.Text);

        game.Type(Confirm + "/Code", server.LastCodeTo(Email, "doğrulama"));
        game.Tap(Confirm + "/Confirm");
        game.Settle();
        Assert.Equal("E-posta adresiniz doğrulandı.", game.AlertText);
        Assert.False(game.IsShown("Account Layer/Panels/Code Page"));
        Assert.True(game.IsShown(Login));

        // Registering has already signed the user in, so Escape can close the account layer and
        // leave the menu in use.
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("Account Layer"));
        game.Tap("Main Menu/Settings Button");
        game.Tap("Main Menu/Settings Panel/Card/Logout");
        // Logging out must remove all three, address, login mark and password; any one left fails
        // the check. The profile id and the offline mark stay, as the next lines check.
        Assert.False(prefs.HasKey(LoginAndRegister.EmailKey) || prefs.HasKey(LoginAndRegister.LoginKey) || game.Host.Engine.SecureStore.HasKey(LoginAndRegister.PasswordKey));
        Assert.Equal(profile, prefs.GetString(LoginAndRegister.ProfileKey));
        Assert.True(prefs.HasKey(GameSettings.makeUserOfflineKey));
        Assert.True(game.IsShown(Login));
        Assert.False(game.IsShown("Main Menu"));

        // Waits out the alert from the confirmation, so the text read next comes from the new
        // request.
        game.WaitForAlertToGo();
        game.Type(Login + "/Email", Email);
        game.Tap(Login + "/Forgot Password");
        game.Settle();
        Assert.Equal("Bu adrese kayıtlı bir hesap varsa şifre sıfırlama kodu gönderildi.", game.AlertText);
        Assert.True(game.IsShown(Reset));
        Assert.Equal("03:00", game.Account.verificationTime!.Text);
        // The second argument tells the kinds of mailed code apart: "doğrulama" for confirmation,
        // "sıfırlama" for the reset and "silme" for deletion.
        game.Type(Reset + "/Code", server.LastCodeTo(Email, "sıfırlama"));
        game.Type(Reset + "/New Password", "Yeni2026?");
        game.Type(Reset + "/New Password Again", "Yeni2026?");
        game.WaitForAlertToGo();
        game.Tap(Reset + "/Change Password");
        game.Settle();
        Assert.Equal("Şifreniz değiştirildi. Yeni şifrenizle giriş yapabilirsiniz.", game.AlertText);
        // The code page may stay up for a moment after the success message; it has to be gone 3.1
        // s later.
        game.Host.RunFor(3.1);
        Assert.False(game.IsShown("Account Layer/Panels/Code Page"));

        game.WaitForAlertToGo();
        // Only the password is typed, because the login form still holds the address entered
        // before the reset. Enter sends the form here in place of the button.
        game.Type(Login + "/Password", "Yeni2026?");
        game.PressKey(Key.Enter);
        game.Settle();
        Assert.Equal((1, Email), (prefs.GetInt(LoginAndRegister.LoginKey), prefs.GetString(LoginAndRegister.EmailKey)));
        Assert.True(game.IsShown("Main Menu"));
        Assert.False(game.IsShown("Account Layer"));

        game.Tap("Main Menu/Settings Button");
        game.Tap("Main Menu/Settings Panel/Card/Delete Account");
        // The leading space must be trimmed: the alert below names the bare address, and the code
        // is looked up under it.
        game.Type("Main Menu/Delete Account/Card/Email", " " + Email);
        game.Tap("Main Menu/Delete Account/Card/Send Code");
        game.Settle();
        Assert.Equal($"Lütfen {Email} adresine gönderilen doğrulama kodunu giriniz", game.AlertText);
        Assert.Equal("03:00", game.Deletion.deleteAccountVerifyTimeText!.Text);
        game.Type("Main Menu/Delete Account/Confirm/Card/Code", server.LastCodeTo(Email, "silme"));
        game.WaitForAlertToGo();
        game.Tap("Main Menu/Delete Account/Confirm/Card/Delete");
        game.Settle();
        Assert.Equal("Hesabınız başarıyla silindi", game.AlertText);
        // Deletion clears more than a logout does: no key may remain, not even the profile id that
        // the logout kept.
        Assert.Empty(game.StoredKeys());
        Assert.False(game.Host.Engine.SecureStore.HasKey(LoginAndRegister.PasswordKey));
        Assert.True(game.IsShown(Login));
        Assert.False(game.IsShown("Main Menu"));

        game.WaitForAlertToGo();
        // The same password worked before the deletion, so the refusal shows that the account is
        // gone from the server as well. The failed login empties the password field but keeps the
        // address.
        game.Type(Login + "/Password", "Yeni2026?");
        game.Tap(Login + "/Login");
        game.Settle();
        Assert.Equal("E-posta adresi veya şifre hatalı.", game.AlertText);
        Assert.Equal("", game.Account.passwordInputField_l!.Text);
        Assert.Equal(Email, game.Account.mailInputField_l!.Text);
    }
}

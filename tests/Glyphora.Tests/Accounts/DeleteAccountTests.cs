/*
 * Walks through the account deletion dialog in the start scene, with the deletion service played
 * by the fake back end. The first step sends an address and asks for a code; the second sends that
 * code and, on success, wipes the account from the device and from memory. Each test registers its
 * replies, opens the dialog through the fixture, taps through the steps and compares alerts,
 * buttons and recorded queries. The second step can only be reached through a successful first
 * one, so tests of it register a reply for both.
 */
using Glyphora.Accounts;
using Glyphora.Menus;
using Glyphora.Session;
using static Glyphora.Tests.Accounts.FakeServicesFixture;

namespace Glyphora.Tests.Accounts;

/// <summary>The two steps of the account deletion and what each reply of the deletion service shows.</summary>
public sealed class DeleteAccountTests : IDisposable
{
    /// <summary>
    /// Both paths carry the /deletion prefix, under which the fake back end receives the deletion
    /// service's requests apart from those of the account service.
    /// </summary>
    private const string Send = "/deletion" + DeleteAccountServiceControls.DELETE_ACCOUNT_ENDPOINT;
    private const string Check = "/deletion" + DeleteAccountServiceControls.DELETE_ACCOUNT_CONFIRM_ENDPOINT;

    private readonly FakeServicesFixture fixture = new();

    private Menus.MainSceneFixture Game => fixture.Game;

    private FakeBackEnd BackEnd => fixture.BackEnd;

    private DeleteAccountServiceControls Deletion => Game.Deletion;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The status is judged before the body: the 429 reply claims success and still ends like the
    /// 500 one. With status 200, a message starting with "error:" gives a fixed text and frees the
    /// send button, while a reply that is not JSON is shown as it came.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"message\":\"error: Kayıt bulunamadı\",\"success\":false}", "Kayıt Bulunamadı", false, true)]
    [InlineData(200, "{\"message\":\"Kod gönderildi.\",\"success\":true,\"expiringDuration\":180}", "Lütfen ada@example.com adresine gönderilen doğrulama kodunu giriniz", true, false)]
    [InlineData(200, "{\"message\":\"Kod zaten gönderildi.\",\"success\":true,\"expiringDuration\":90}", "Kod zaten gönderildi.", true, false)]
    [InlineData(200, "{\"message\":\"Olmadı.\",\"success\":false}", "Lütfen ada@example.com adresine gönderilen doğrulama kodunu giriniz", false, false)]
    [InlineData(200, "beklenmedik", "beklenmedik", false, false)]
    [InlineData(500, "Internal", "Servis hatası, daha sonra tekrar deneyiniz", false, true)]
    [InlineData(429, "{\"message\":\"Çok fazla\",\"success\":true}", "Servis hatası, daha sonra tekrar deneyiniz", false, true)]
    public void TheCodeRequestShowsWhatTheServiceSaid(int status, string reply, string message, bool secondStep, bool sendAgain)
    {
        BackEnd.On("POST", Send, status, reply);
        fixture.OpenDeletion();
        Game.Type(DeleteStep1 + "/Email", "ada @example. com");
        Game.Tap(DeleteStep1 + "/Send Code");
        Game.Settle();

        Assert.Equal(message, Game.AlertText);
        Assert.Equal("?Email=ada%40example.com", Assert.Single(BackEnd.To(Send)).Query);
        Assert.Equal("ada@example.com", Deletion.deleteAccountEmail);
        Assert.Equal(secondStep, Game.IsShown(DeleteStep2));
        Assert.Equal(sendAgain, Deletion.sendEmailConfirmCodeButton!.Interactable);

        // Cancel has to free the send button in every row, including those where the reply left it
        // disabled, or the dialog could not be used on its next opening.
        Game.Tap(DeleteStep1 + "/Cancel");
        Assert.True(Deletion.sendEmailConfirmCodeButton.Interactable);
        Assert.False(Game.IsShown("Main Menu/Delete Account"));
    }

    [Fact]
    public void AnInvalidAddressOrAServiceThatCannotBeReachedIsAlerted()
    {
        fixture.OpenDeletion();
        Game.Type(DeleteStep1 + "/Email", "ada@example");
        Game.Tap(DeleteStep1 + "/Send Code");
        Assert.Equal("E-posta adresinizi kontrol ediniz.", Game.AlertText);
        Assert.Empty(BackEnd.To(Send));

        Game.WaitForAlertToGo();
        // Points the service at a loopback port where no listener is expected, so that the request
        // fails without any reply. The alert is the same as for a 500, and the button comes back
        // for another try.
        GameSettings.deleteAccountApiUrl = "http://127.0.0.1:9";
        Game.Type(DeleteStep1 + "/Email", "ada@example.com");
        Game.Tap(DeleteStep1 + "/Send Code");
        Game.Settle();
        Assert.Equal("Servis hatası, daha sonra tekrar deneyiniz", Game.AlertText);
        Assert.True(Deletion.sendEmailConfirmCodeButton!.Interactable);
    }

    /// <summary>
    /// A short code is refused in the game, so its status 0 and empty reply are never used. The
    /// "error:" reply comes with status 200, so the message and not the status marks it as a
    /// refusal. Only the last row, with kept false, deletes anything.
    /// </summary>
    [Theory]
    [InlineData("12345", 0, "", "Doğrulama kodu 6 haneli olmalıdır.", true)]
    [InlineData("123456", 200, "{\"message\":\"error: Doğrulama kodu geçersiz.\"}", "Lütfen doğrulama kodunu kontrol edin", true)]
    [InlineData("123456", 500, "boom", "Onaylama sırasında bir hata oluştu. Lütfen tekrar deneyiniz", true)]
    [InlineData("123456", 200, "{\"message\":\"Hesabınız silindi.\",\"success\":true}", "Hesabınız başarıyla silindi", false)]
    public void TheDeletionShowsWhatTheServiceDecidedAndADeletedAccountLeavesNothing(string code, int status, string reply, string message, bool kept)
    {
        BackEnd.On("POST", Send, 200, """{"message":"Kod gönderildi.","success":true,"expiringDuration":180}""");
        BackEnd.On("POST", Check, status, reply);
        fixture.OpenDeletion();
        // The session and both stores are filled after the game has started, so that start-up
        // cannot replace these values. Nine played levels and one transaction differ from the
        // single level and empty list of a new guest, which makes a missed reset visible.
        var session = Game.Controller;
        session.metaData.profileId = "kaya"; // not hex, so no guest id can hold it
        session.gameData.levels = [.. Enumerable.Range(0, 9).Select(_ => new Glyphora.Session.Level { isLevelPlayed = true })];
        session.levelTransactionList.Add(new LevelTransaction { level = 9 });
        var prefs = Game.Host.Engine.Preferences;
        prefs.SetString(LoginAndRegister.EmailKey, "ada@example.com");
        prefs.SetInt(MainMenu.FirstTimeKey, 1);
        Game.Host.Engine.SecureStore.SetString(LoginAndRegister.PasswordKey, "Parola1!");
        Game.Type(DeleteStep1 + "/Email", "ada@example.com");
        Game.Tap(DeleteStep1 + "/Send Code");
        Game.Settle();
        Game.WaitForAlertToGo();
        Game.Type(DeleteStep2 + "/Code", code);
        Game.Tap(DeleteStep2 + "/Delete");
        Game.Settle();

        Assert.Equal(message, Game.AlertText);
        // Six digits lead to exactly one request, and the five-digit code to none.
        Assert.Equal(code.Length == 6 ? 1 : 0, BackEnd.To(Check).Count);
        Assert.True(Deletion.deleteAccountButton!.Interactable);
        // The screen, the preferences and the secure store must agree: a deletion leads to the
        // login page with nothing stored, and a failure keeps the main menu, the keys and the
        // password.
        Assert.Equal(kept, Game.IsShown("Main Menu"));
        Assert.Equal(!kept, Game.IsShown(Login));
        Assert.Equal(kept, Game.StoredKeys().Count > 0);
        Assert.Equal(kept, Game.Host.Engine.SecureStore.HasKey(LoginAndRegister.PasswordKey));
        if (!kept)
        {
            // The second step repeats the address of the first together with the code; afterwards
            // the remembered address and both fields are empty.
            Assert.Equal("?Email=ada%40example.com&ConfirmationCode=123456&DeleteCompletely=1", BackEnd.To(Check)[0].Query);
            Assert.Equal(("", "", ""), (Deletion.deleteAccountEmail, Deletion.deleteAccountEmailText!.Text, Deletion.deleteAccountConfirmText!.Text));
            Assert.False(Game.IsShown("Main Menu/Delete Account"));

            // The run plays on as a new guest: a later save stores nothing of the deleted account.
            Assert.Equal((GameSettings.deviceID, 1, 0), (session.metaData.profileId, session.gameData.levels!.Count, session.levelTransactionList.Count));
            // Clearing the stores is not enough, since a save writes from memory. Had the session
            // kept "kaya", this call would put it back on the device.
            session.SaveGame();
            Assert.DoesNotContain("kaya", prefs.GetString(GameSettings.newLocalSavedDataKey), StringComparison.Ordinal);
        }
        else
        {
            // After a refusal the session in memory is untouched too, with the same profile and
            // all nine levels.
            Assert.Equal(("kaya", 9), (session.metaData.profileId, session.gameData.levels!.Count));
        }
    }

    /// <summary>
    /// The life comes from expiringDuration here, where the password reset uses timeSecond.
    /// </summary>
    [Fact]
    public void TheDeletionCodesCountdownEndsInAResendButton()
    {
        BackEnd.On("POST", Send, 200, """{"message":"Kod gönderildi.","success":true,"expiringDuration":3}""");
        fixture.OpenDeletion();
        Game.Type(DeleteStep1 + "/Email", "ada@example.com");
        Game.Tap(DeleteStep1 + "/Send Code");
        Game.Settle();
        Assert.Equal("00:03", Deletion.deleteAccountVerifyTimeText!.Text);
        Assert.False(Game.IsShown(DeleteStep2 + "/Resend"));

        // Slightly more than three seconds, to be past the last tick from 00:01 to 00:00.
        Game.Host.RunFor(3.05);
        Assert.Equal("00:00", Deletion.deleteAccountVerifyTimeText.Text);
        Assert.True(Game.IsShown(DeleteStep2 + "/Resend"));
    }
}

using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Accounts;

/// <summary>
/// The start scene on a fake back end that answers the version check with its own address (application 1) and
/// whatever else a test sets, so that every reply, garbage included, can be chosen.
/// </summary>
public sealed class FakeServicesFixture : IDisposable
{
    public const string Login = "Account Layer/Panels/Login Page/Card";
    public const string Register = "Account Layer/Panels/Register Page/Card";
    public const string Reset = "Account Layer/Panels/Code Page/Reset";
    public const string Confirm = "Account Layer/Panels/Code Page/Confirm";
    public const string DeleteStep1 = "Main Menu/Delete Account/Card";
    public const string DeleteStep2 = "Main Menu/Delete Account/Confirm/Card";

    public FakeServicesFixture(string? dataFolder = null)
    {
        BackEnd = new FakeBackEnd();
        BackEnd.On("GET", "/api/Games/GlyphoraVersionControl", 200, $$"""{"appName":1,"cdnUrl":"{{BackEnd.BaseUrl}}/cdn/","apiUrl":"{{BackEnd.BaseUrl}}","isUpdateRequired":false}""");
        Game = new MainSceneFixture(dataFolder);
        Game.UseServices(BackEnd.BaseUrl);
    }

    public FakeBackEnd BackEnd { get; }

    public MainSceneFixture Game { get; }

    /// <summary>Starts the game and opens the account layer on the login page.</summary>
    public void OpenLogin()
    {
        Game.StartGame();
        Game.Tap("Main Menu/Account Button");
    }

    /// <summary>Opens the registration page and fills it in; both consents are given unless told.</summary>
    public void FillRegistration(string name = "Ada", string surname = "Yıldız", string email = "ada@example.com", string password = "Parola1!", bool consent1 = true, bool consent2 = true)
    {
        OpenLogin();
        Game.Tap(Login + "/Register");
        foreach (var (field, text) in new[] { ("Name", name), ("Surname", surname), ("Email", email), ("Password", password) })
        {
            if (text.Length > 0)
            {
                Game.Type($"{Register}/{field}", text);
            }
        }

        if (consent1)
        {
            Game.Tap(Register + "/Policy 1");
        }

        if (consent2)
        {
            Game.Tap(Register + "/Policy 2");
        }
    }

    /// <summary>Opens the deletion dialog from the settings.</summary>
    public void OpenDeletion()
    {
        Game.StartGame();
        Game.Tap("Main Menu/Settings Button");
        Game.Tap("Main Menu/Settings Panel/Card/Delete Account");
    }

    public void Dispose()
    {
        Game.Dispose();
        BackEnd.Dispose();
    }
}

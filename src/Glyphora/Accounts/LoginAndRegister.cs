using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Net;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Accounts;

/// <summary>
/// The account layer of the start scene: the version check at start-up, then a guest session, an automatic login or
/// the login and registration pages; the password reset and e-mail confirmation on the code page (its own file); the
/// hand-over of a logged-in profile to the session. Every message reaches the user through the alert pop-up. The
/// password is kept in the secure store only, and never logged.
/// </summary>
public sealed partial class LoginAndRegister : Component
{
    public const string LOGIN_ENDPOINT = "/api/Account/token";
    public const string REGISTER_ENDPOINT = "/api/Account/Register";
    public const string CONFIRMEMAIL_ENDPOINT = "/api/Account/confirmemail";
    public const string FORGOTPASSWORD_ENDPOINT = "/api/Account/ForgotPassword";
    public const string CHECK_CODE_ENDPOINT = "/api/Account/CheckCode";
    public const string AES_API = "/api/Aes/GetAesCode";

    public const string EmailKey = "GlyphoraEmail";
    public const string PasswordKey = "GlyphoraPassword";
    public const string ProfileKey = "GY_UserProfilID";
    public const string LoginKey = "isLogined";

    // What a reply says when it cannot be read, or when no reply came at all; the services give no text for these.
    internal const string UnreadableReply = "Sunucudan beklenmeyen bir yanıt geldi. Lütfen daha sonra tekrar deneyiniz.";
    internal const string NoReply = "Sunucuya ulaşılamadı. Lütfen daha sonra tekrar deneyiniz.";

    private static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(200);
    private static readonly Regex EmailPattern = new(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.None, PatternTimeout);
    private static readonly Regex PasswordPattern = new(@"(?=.*\d)(?=.*[a-z])(?=.*[A-Z])(?=.*[#$@!%&*?]).{6,}", RegexOptions.None, PatternTimeout);

    // The registration error words, in the order the first match decides.
    private static readonly (string Word, bool OnMail, string Message)[] RegisterErrors =
    [
        ("DuplicateUserName", true, "(Bu E-posta adresi daha önce alındı.)"),
        ("PasswordTooShort", false, "(Şifre Çok kısa.)"),
        ("PasswordRequiresUpper", false, "(Şifre büyük harf gerektirir.)"),
        ("PasswordRequiresLower", false, "(Şifre küçük harf gerektirir.)"),
        ("PasswordRequiresNonAlphanumeric", false, "(Şifre rakam ve sembol gerektirir.)"),
        ("PasswordRequiresDigit", false, "(Şifre rakam ve sembol gerektirir.)"),
    ];

    public InputField? mailInputField_l;
    public InputField? passwordInputField_l;
    public GameObject? loginPage;

    public InputField? mailInputField_r;
    public InputField? nameInputField_r;
    public InputField? lastNameInputField_r;
    public InputField? passwordInputField_r;
    public Label? mailErrorText_r;
    public Label? passwordErrorText_r;
    public Button? userPolicy1;
    public Button? userPolicy2;
    public GameObject? registerPage;

    public List<Button> allButtons = [];
    public GameObject? surumZorlaCanvas;
    public Canvas? loginRegisterCanvas;
    public Canvas? mainMenuCanvas;
    public CanvasGroup? panelCanvasGroup;
    public AlertPopup? alertPopup;

    public bool internetConnection;

    private string _aesCode = "";

    /// <summary>The address of the last successful registration, the one the confirmation code is for.</summary>
    public string mail = "";

    /// <summary>Whether an account is logged in on this device, as the session controller reads it.</summary>
    private bool IsLogined => APIController.Instance?.IsLogined ?? Engine.Preferences.GetInt(LoginKey) != 0;

    /// <summary>The e-mail test: spaces removed, then one "@", no white space, and a dot with text on both sides after the "@".</summary>
    public static bool IsValidEmail(string? email)
    {
        try
        {
            return EmailPattern.IsMatch((email ?? "").Replace(" ", "", StringComparison.Ordinal));
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>The registration proof: AES-256-CBC with PKCS#7 under the shared key and IV, as standard Base64.</summary>
    /// <exception cref="InvalidOperationException">The key or IV is not set to 32 and 16 ASCII characters.</exception>
    public static string Encrypt(string plainText)
    {
        if (ProofSettingsProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(GameSettings.AesCryptoSecretKey);
        var cipher = aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), Encoding.ASCII.GetBytes(GameSettings.AesCryptoIVKey), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Once per run, when the start scene starts: the reachability test and the version check.</summary>
    public void StartLogin()
    {
        if (GameSettings.isGameRunning)
        {
            return;
        }

        internetConnection = Engine.Web.IsReachable;
        if (!internetConnection)
        {
            Alert("İnternet bağlantınızı kontrol edip uygulamayı yeniden başlatınız.");
            // A child on a device without the services still plays, as a guest on this device.
            Log.Warning("The services cannot be reached; the game starts as a guest on this device");
            RunGame();
            return;
        }

        StartRoutine(VersionCheck());
    }

    /// <summary>Starts the session: as a guest (or a device whose account logged out), or by the stored login.</summary>
    public void RunGame()
    {
        var session = APIController.Instance;
        if (session is null)
        {
            Log.Error("No session controller is running; the game cannot start its session");
            return;
        }

        // A device whose account is still logged in logs in again, so its sessions stay online.
        if (!session.IsLogined)
        {
            session.ReadyGame(GameSettings.deviceID, GameSettings.deviceID, "nonlogin");
        }
        else
        {
            if (GameSettings.isGameRunning)
            {
                Show(loginRegisterCanvas, false);
            }
            else
            {
                Login(Engine.Preferences.GetString(EmailKey), Engine.SecureStore.GetString(PasswordKey) ?? "");
            }

            Show(mainMenuCanvas, true);
        }

        GameSettings.isGameRunning = true;
    }

    public void LoginButton() => Login(null, null);

    public void RegisterButton() => Register();

    /// <summary>Logs in with the given address and password, or with the login page's fields when they are absent.</summary>
    public void Login(string? email, string? password)
    {
        var logged = IsLogined;
        if (Text(mailInputField_l).Length == 0 && !logged)
        {
            Alert("E-posta adresinizi giriniz.");
            return;
        }

        if (Text(passwordInputField_l).Length == 0 && !logged)
        {
            Alert("Şifrenizi giriniz.");
            return;
        }

        if (logged || IsValidEmail(email ?? Text(mailInputField_l)))
        {
            internetConnection = Engine.Web.IsReachable;
            if (internetConnection)
            {
                StartRoutine(LoginRequest(email ?? Text(mailInputField_l), password ?? Text(passwordInputField_l)));
            }
            else
            {
                Alert("İnternet bağlantınızı kontrol ediniz.");
            }

            return;
        }

        Alert("E-posta adresinizi kontrol ediniz.");
    }

    /// <summary>Forgets the login on this device and shows the account layer; the profile and the offline mark stay.</summary>
    public void Logout()
    {
        Engine.Preferences.DeleteKey(EmailKey);
        Engine.SecureStore.Delete(PasswordKey);
        Engine.Preferences.DeleteKey(LoginKey);
        Show(loginRegisterCanvas, true);
        if (panelCanvasGroup is not null)
        {
            panelCanvasGroup.Alpha = 1f;
        }

        Show(mainMenuCanvas, false);
        Log.Info("Logged out");
    }

    /// <summary>Closes the account layer and shows the main menu, for playing on without logging in.</summary>
    public void CloseAccountLayer()
    {
        StopTimer();
        Show(loginRegisterCanvas, false);
        Show(mainMenuCanvas, true);
    }

    /// <summary>Bound to a field's change: empties its error label.</summary>
    public void OnValueChange(Label? label)
    {
        if (label is not null)
        {
            label.Text = "";
        }
    }

    /// <summary>Shows or hides a consent button's tick.</summary>
    public static void SetPolicy(GameObject? tick) => tick?.SetActive(!tick.ActiveSelf);

    /// <summary>Flashes an image red and half transparent, forward and back twice in 1.2 s.</summary>
    public static void EmptyInputAlert(Image? image)
    {
        if (image is null)
        {
            return;
        }

        image.Engine.Tweens.Kill(image);
        image.Color = Color.White;
        image.ColorTo(Color.Red.WithAlpha(0.5f), 0.3f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
    }

    protected override void Start()
    {
        // The scene names the controls; the calls that take an object are wired here, where the objects are known.
        Wire(mailInputField_r, mailErrorText_r);
        Wire(passwordInputField_r, passwordErrorText_r);
        foreach (var policy in new[] { userPolicy1, userPolicy2 })
        {
            if (policy is not null)
            {
                policy.OnClick.AddListener(() => SetPolicy(Tick(policy)));
            }
        }

        WireCodePage();
    }

    private void Wire(InputField? field, Label? label) => field?.OnValueChanged.AddListener(_ => OnValueChange(label));

    private static GameObject? Tick(Button policy) => policy.Transform.ChildCount > 0 ? policy.Transform.GetChild(0).GameObject : null;

    private static bool Consented(Button? policy) => policy is not null && Tick(policy) is { ActiveSelf: true };

    private IEnumerator VersionCheck()
    {
        yield return new WaitForSeconds(3f);
        yield return new WaitWhile(() => GameSettings.servicesStarting);
        var request = Engine.Web.Get(GameSettings.versionApiUrl + Uri.EscapeDataString(GameSettings.VERSION) + "&deviceID=" + Uri.EscapeDataString(GameSettings.deviceID));
        yield return request;
        if (!request.IsSuccess || !GameJson.TryRead<VersionData>(request.Text, out var version, out var problem))
        {
            // Without the version service nothing is known about accounts, but a child can still play on this device.
            Log.Warning($"Version check failed ({(request.IsSuccess ? "reply not readable" : request.Error)}); the game starts as a guest on this device");
            RunGame();
            yield break;
        }

        GameSettings.apiUrl = version.apiUrl ?? "";
        GameSettings.cdnUrl = version.cdnUrl ?? "";
        GameSettings.appName = version.appName;
        if (version.isUpdateRequired)
        {
            Log.Info($"Version {GameSettings.VERSION} must be updated; showing the update screen");
            surumZorlaCanvas?.SetActive(true);
            yield break;
        }

        RunGame();
    }

    private IEnumerator LoginRequest(string email, string password)
    {
        SetButtons(false);
        var body = GameJson.Write(new UserLogin { UserName = email, Password = password });
        var request = Engine.Web.Post(GameSettings.apiUrl + LOGIN_ENDPOINT, Encoding.UTF8.GetBytes(body), Headers());
        yield return request;
        if (request.IsSuccess)
        {
            if (GameJson.TryRead<UserInfoData>(request.Text, out var user, out var problem) && !string.IsNullOrEmpty(user.id))
            {
                Engine.Preferences.SetString(ProfileKey, user.id);
                OnLogin(user.id, user.token ?? "", user.username ?? email, password);
            }
            else
            {
                Log.Warning($"The login reply is not an account ({(problem.Length > 0 ? problem : "no id")})");
                passwordInputField_l?.SetTextWithoutNotify("");
                Alert(UnreadableReply);
            }
        }
        else
        {
            passwordInputField_l?.SetTextWithoutNotify("");
            Alert(ReplyOrNoReply(request));
        }

        SetButtons(true);
    }

    /// <summary>Hands a logged-in profile to the session and keeps the first account's address and password for later logins.</summary>
    private void OnLogin(string id, string token, string eMail, string password)
    {
        Engine.Preferences.SetInt(LoginKey, 1);
        APIController.Instance?.ReadyGame(id, token, "withlogin");
        if (!Engine.Preferences.HasKey(EmailKey))
        {
            Engine.Preferences.SetString(EmailKey, eMail);
            Engine.SecureStore.SetString(PasswordKey, password);
        }

        // Kept in the secure store when wanted there; never left in a field.
        passwordInputField_l?.SetTextWithoutNotify("");
        confirmCodePage?.SetActive(false);
        registerPage?.SetActive(false);
        loginPage?.SetActive(true);
        Show(loginRegisterCanvas, false);
        Show(mainMenuCanvas, true);
        Log.Info("Logged in");
    }

    private void Register()
    {
        foreach (var field in new[] { nameInputField_r, lastNameInputField_r, passwordInputField_r, mailInputField_r })
        {
            if (Text(field).Length == 0)
            {
                EmptyInputAlert(field?.Transform.Parent?.GameObject.GetComponent<Image>());
                return;
            }
        }

        foreach (var policy in new[] { userPolicy1, userPolicy2 })
        {
            if (!Consented(policy))
            {
                EmptyInputAlert(policy?.GetComponent<Image>());
                return;
            }
        }

        if (!IsValidEmail(Text(mailInputField_r)))
        {
            Alert("Geçerli bir E-posta adresi giriniz.");
            return;
        }

        internetConnection = Engine.Web.IsReachable;
        if (internetConnection && PasswordPasses(Text(passwordInputField_r)))
        {
            StartRoutine(Registration());
        }
    }

    private bool PasswordPasses(string password)
    {
        if (password.Length < 6)
        {
            Alert("Şifre en az 6 haneli olmalıdır.");
            return false;
        }

        bool matches;
        try
        {
            matches = PasswordPattern.IsMatch(password);
        }
        catch (RegexMatchTimeoutException)
        {
            matches = false;
        }

        if (!matches)
        {
            Alert("Şifre büyük harf, küçük harf, rakam ve özel sembol gerektirir.");
        }

        return matches;
    }

    private IEnumerator Registration()
    {
        if (ProofSettingsProblem() is { } proofProblem)
        {
            Log.Error($"Registration is not sent: {proofProblem}");
            yield break;
        }

        var code = Engine.Web.Get(GameSettings.apiUrl + AES_API);
        yield return code;
        if (!code.IsSuccess || !GameJson.TryRead<AesData>(code.Text, out var aes, out _) || !aes.success || string.IsNullOrEmpty(aes.aesCode))
        {
            Log.Warning($"No one-time registration code ({(code.IsSuccess ? "reply not usable" : code.Error)}); registration is not sent");
            yield break;
        }

        _aesCode = Encrypt(aes.aesCode);
        SetButtons(false);
        var email = Text(mailInputField_r);
        var password = Text(passwordInputField_r);
        var body = GameJson.Write(new UserRegister { Email = email, Name = Text(nameInputField_r), Password = password });
        var headers = new Dictionary<string, string>(Headers()) { ["AesCode"] = _aesCode };
        var request = Engine.Web.Post(GameSettings.apiUrl + REGISTER_ENDPOINT, Encoding.UTF8.GetBytes(body), headers);
        yield return request;
        if (request.IsSuccess && GameJson.TryRead<UserInfoData>(request.Text, out var user, out _) && !string.IsNullOrEmpty(user.id))
        {
            Engine.Preferences.SetString(ProfileKey, user.id);
            OnLogin(user.id, user.token ?? "", user.username ?? email, password);
            mail = email;
            foreach (var field in new[] { mailInputField_r, nameInputField_r, lastNameInputField_r, passwordInputField_r })
            {
                field?.SetTextWithoutNotify("");
            }

            OpenMailConfirmation();
        }
        else
        {
            passwordInputField_r?.SetTextWithoutNotify("");
            ShowRegisterFailure(request);
        }

        SetButtons(true);
    }

    private void ShowRegisterFailure(WebRequest request)
    {
        if (request.IsSuccess)
        {
            Log.Warning("The registration reply is not an account");
            Alert(UnreadableReply);
            return;
        }

        if (GameJson.TryRead<RegisterFailData>(request.Text, out var fail, out _) && !string.IsNullOrEmpty(fail.message))
        {
            Alert(fail.message);
        }
        else
        {
            Alert(ReplyOrNoReply(request));
        }

        foreach (var (word, onMail, message) in RegisterErrors)
        {
            if (request.Text.Contains(word, StringComparison.Ordinal))
            {
                (onMail ? mailErrorText_r : passwordErrorText_r)?.Text = message;
                break;
            }
        }
    }

    internal static string? ProofSettingsProblem() =>
        IsAscii(GameSettings.AesCryptoSecretKey, 32) && IsAscii(GameSettings.AesCryptoIVKey, 16)
            ? null
            : "the registration proof key and IV are not set (32 and 16 ASCII characters, shared with the account service)";

    private static bool IsAscii(string text, int length) => text.Length == length && text.All(char.IsAscii);

    private static Dictionary<string, string> Headers() => new()
    {
        ["Content-Type"] = "application/json",
        ["AppName"] = GameSettings.appName.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The reply's text as the service sent it, or a message of ours when no text came.</summary>
    private static string ReplyOrNoReply(WebRequest request) => string.IsNullOrWhiteSpace(request.Text) ? NoReply : request.Text;

    private static string Text(InputField? field) => field?.Text ?? "";

    private static void Show(Canvas? canvas, bool shown) => canvas?.GameObject.SetActive(shown);

    private void SetButtons(bool interactable)
    {
        foreach (var button in allButtons)
        {
            button.Interactable = interactable;
        }
    }

    private void Alert(string message, string result = "")
    {
        if (alertPopup is { IsDestroyed: false })
        {
            alertPopup.OpenAlertPopUp(message, result);
        }
        else
        {
            AlertPopup.Show(Engine, message, result);
        }
    }
}

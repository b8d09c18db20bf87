/*
 * Builds the start scene in one pass: the static Build makes an instance for one scene, and the
 * private Build creates the shared components and then the layers that refer to them. Controls are
 * bound to a component and a method name, and the components get references to the labels, buttons
 * and panels they work with. The account, deletion and accountLayer fields are set before any
 * layer is filled, since the menu's buttons already point at them. Dialog, Card, Field, TextButton
 * and the other small factories at the end give the controls a common look, and some of them also
 * collect buttons for the account layer.
 */
using System.Numerics;
using Glyphora.Accounts;
using Glyphora.Builder.Levels;
using Glyphora.GrownUps;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;
using static Glyphora.Menus.MenuColours;

namespace Glyphora.Builder.Scenes;

/// <summary>
/// The start scene "1MainScene": the main menu with its settings, the account deletion dialog, the mascots'
/// introduction and the welcome cover; the account layer (login, registration, the code page) over it; the update
/// screen; and the alert and rating layers, which are kept for the whole run. Bright, large controls on the
/// 1920×1080 canvas; every form answers Tab, Enter and Escape (<see cref="MenuPanel"/>).
/// </summary>
internal sealed partial class MainScene
{
    public const string Name = "1MainScene";

    /// <summary>
    /// Two switches of this width at x -330 and 330 leave a gap of 40 between them.
    /// </summary>
    private static readonly Vector2 SwitchSize = new(620f, 90f);

    private readonly ILevelContent content;
    private readonly Scene scene;
    /// <summary>
    /// Filled by AccountButton, Consent and Password while the account layer is built, and given to
    /// the account component at the end of Build. Buttons made with plain TextButton, such as
    /// Logout in the settings, are not in it.
    /// </summary>
    private readonly List<Button> accountButtons = [];
    /// <summary>
    /// This field and the next two are empty until Build sets them, so a method that uses them must
    /// not be called before that.
    /// </summary>
    private LoginAndRegister account = null!;
    private DeleteAccountServiceControls deletion = null!;
    private MenuPanel accountLayer = null!;

    /// <summary>
    /// One entry for each tile of the grown-ups' corner; an empty list leaves its grid empty.
    /// </summary>
    private readonly IReadOnlyList<CornerLetter> letters;

    /// <summary>
    /// Private, so an instance comes from the static Build, which uses it for a single scene and
    /// lets it go.
    /// </summary>
    private MainScene(Scene scene, ILevelContent content, IReadOnlyList<CornerLetter> letters)
    {
        this.scene = scene;
        this.content = content;
        this.letters = letters;
    }

    /// <summary>The alert looks, as data assets of the base content: red for errors, green for success, yellow for saved.</summary>
    public static IReadOnlyList<Material> Materials { get; } =
    [
        new() { Name = "materials/alert-red.json", Color = new Color(0.93f, 0.3f, 0.32f) },
        new() { Name = "materials/alert-green.json", Color = new Color(0.22f, 0.72f, 0.36f) },
        new() { Name = "materials/alert-yellow.json", Color = new Color(0.98f, 0.72f, 0.1f) },
    ];

    /// <summary>The sounds the scene plays.</summary>
    public static IReadOnlyList<string> Sounds { get; } =
        [Settings.WelcomeSound, Settings.MenuMusic, IntroductionAnimation.Soundtrack, IntroductionAnimation.FinalLine, Menus.MainMenu.PlaySound, "ButtonClick"];

    /// <summary>Builds the scene; <paramref name="letters"/> are the map's letter slots the grown-ups' corner shows (none for a build of some letters only).</summary>
    public static void Build(Scene scene, ILevelContent content, IReadOnlyList<CornerLetter>? letters = null) => new MainScene(scene, content, letters ?? []).Build();

    /// <summary>
    /// The order matters here: components first, then the three canvases, then what stands on them.
    /// The menu's buttons need the account component, the deletion component and the account
    /// layer's panel as click targets, though the account layer itself is filled after the menu.
    /// </summary>
    private void Build()
    {
        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = Sky;
        content.AddVoiceLines(scene);
        new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>().sounds = content.Sounds(Sounds);

        // One object carries the login and deletion components, and StartUp is given the login
        // component to work with.
        var accounts = new GameObject("Accounts", scene);
        account = accounts.AddComponent<LoginAndRegister>();
        deletion = accounts.AddComponent<DeleteAccountServiceControls>();
        accounts.AddComponent<StartUp>().loginAndRegister = account;

        // The sort orders stack the canvases: menu 0, account layer 10, update 20, rating 30 and
        // alerts 40. An alert is therefore drawn over whatever else is open, and the update screen
        // covers both the menu and the account layer.
        var menu = Layer("Main Menu", 0);
        var update = Layer("Update", 20);
        var layer = Layer("Account Layer", 10);
        accountLayer = layer.GameObject.AddComponent<MenuPanel>();
        // Both services get the same two canvases, so either one can switch between the menu and
        // the account layer.
        account.mainMenuCanvas = deletion.mainMenuCanvas = menu.GetComponent<Canvas>();
        account.loginRegisterCanvas = deletion.loginRegisterCanvas = layer.GetComponent<Canvas>();

        MainMenu(menu);
        AccountLayer(layer);
        UpdateScreen(update);
        // Both services share one banner, so a message from either appears in the same place.
        account.alertPopup = deletion.alertPopup = Alerts();
        Rating();
        // Handed over last, when the account layer has put its buttons in.
        account.allButtons = accountButtons;
    }

    /// <summary>
    /// SceneParts makes the canvas; the name and the sort order are set here. The transform is
    /// returned as the root for a layer's controls.
    /// </summary>
    private Transform Layer(string name, int order)
    {
        var canvas = SceneParts.Canvas(scene);
        canvas.GameObject.Name = name;
        canvas.GetComponent<Canvas>()!.SortOrder = order;
        return canvas;
    }

    // The menu itself, then what opens over it: settings, the deletion dialog, the introduction and the welcome cover.
    private void MainMenu(Transform root)
    {
        SceneParts.Fill(root, "Background").GameObject.AddComponent<Image>().Color = Sky;
        // Anchored at the bottom left and then stretched to the bottom right, so the width of 0
        // adds nothing to the full width of the canvas. Its centre is 150 up and its height 300,
        // which puts its lower side on the bottom edge.
        var meadow = SceneParts.Box(root, "Meadow", new Vector2(0f, 150f), new Vector2(0f, 300f), Leaf, anchor: SceneParts.BottomLeft);
        meadow.AnchorMax = SceneParts.BottomRight;
        Label(root, "Title", new Vector2(0f, -250f), new Vector2(1200f, 200f), 150f, "Glyphora", anchor: SceneParts.TopCentre).Color = Orange;
        Picture(root, "Zupi", new Vector2(-620f, -40f), 460f, "art/mascots/zupi-wave@2x.png", Orange);
        Picture(root, "Kupi", new Vector2(620f, -40f), 460f, "art/mascots/kupi-cheer@2x.png", Blue);

        var menu = root.GameObject.AddComponent<MainMenu>();
        var settings = root.GameObject.AddComponent<Settings>();
        var smiles = SceneParts.Box(root, "Smiles", new Vector2(200f, -100f), new Vector2(300f, 124f), Color.White, Panel("pill-small"), SceneParts.TopLeft);
        Picture(smiles, "Star", new Vector2(-80f, 0f), 96f, "art/stars/star-on@2x.png", Orange);
        menu.smileText = Label(smiles, "Count", new Vector2(52f, 0f), new Vector2(150f, 110f), 64f, "0");

        var play = Picture(root, "Play", new Vector2(0f, -40f), 380f, "art/buttons/play@2x.png", Leaf);
        SceneParts.Clicks(play.GameObject, menu, nameof(Menus.MainMenu.PlayButton));
        // The menu and the settings both hold the play button, so a change to it reaches both.
        menu.playButton = settings.playButton = play.GetComponent<Button>();

        // Made before the grown-ups' corner, whose toggles start with the pictures that this call
        // loads into the settings.
        var panel = SettingsPanel(root, settings);
        TextButton(root, "Settings Button", new Vector2(-170f, -100f), new Vector2(300f, 124f), "Ayarlar", Purple, panel, nameof(MenuPanel.Open), SceneParts.TopRight);
        TextButton(root, "Account Button", new Vector2(-500f, -100f), new Vector2(320f, 124f), "Hesabım", Blue, accountLayer, nameof(MenuPanel.Open), SceneParts.TopRight);

        GrownUps(root, settings, letters);

        // Drawn over the buttons that open it, the grown-ups' one too.
        panel.Transform.SiblingIndex = root.ChildCount - 1;
        // These three are added after the settings panel was moved to the end, so they are drawn
        // over it. The cover comes last and hides the whole menu, the introduction included.
        DeletionDialog(root);
        menu.introductionPanel = Introduction(root);
        settings.coverPanel = Cover(root);
    }

    /// <summary>
    /// Fills the fields of the settings component as it goes. The pictures have to be loaded before
    /// the toggles are made, because each toggle is given its "on" picture as its first look.
    /// </summary>
    private MenuPanel SettingsPanel(Transform root, Settings settings)
    {
        var (panel, card) = Dialog(root, "Settings Panel", new Vector2(1500f, 1060f), "Ayarlar");
        settings.onMusic = content.Picture("art/buttons/music-on@2x.png");
        settings.offMusic = content.Picture("art/buttons/music-off@2x.png");
        settings.onSound = content.Picture("art/buttons/sound-on@2x.png");
        settings.offSound = content.Picture("art/buttons/sound-off@2x.png");
        settings.onVibration = content.Picture("art/buttons/vibration-on@2x.png");
        settings.offVibration = content.Picture("art/buttons/vibration-off@2x.png");
        settings.musicButton = Toggle(card, "Music", -400f, "Müzik", settings.onMusic, Pink, settings, nameof(Settings.MusicButton));
        settings.soundButton = Toggle(card, "Sound", 0f, "Ses", settings.onSound, Blue, settings, nameof(Settings.SoundButton));
        settings.vibrationButton = Toggle(card, "Vibration", 400f, "Titreşim", settings.onVibration, Leaf, settings, nameof(Settings.VibrationButton));

        // The accessibility switches, two by two; each says its state in words and colour.
        settings.switchOn = Leaf;
        // The switches below start in these same colours: captions and the reading font as on,
        // large text and more time as off. A change of a starting state has to change the colour
        // passed there too.
        settings.switchOff = Grey;
        settings.captionsButton = TextButton(card, "Captions", new Vector2(-330f, 0f), SwitchSize, "Altyazı", Leaf, settings, nameof(Settings.CaptionsButton));
        settings.largeTextButton = TextButton(card, "Large Text", new Vector2(330f, 0f), SwitchSize, "Büyük yazı", Grey, settings, nameof(Settings.LargeTextButton));
        settings.readingFontButton = TextButton(card, "Reading Font", new Vector2(-330f, -110f), SwitchSize, "Kolay okuma", Leaf, settings, nameof(Settings.ReadingFontButton));
        settings.moreTimeButton = TextButton(card, "More Time", new Vector2(330f, -110f), SwitchSize, "Daha çok süre", Grey, settings, nameof(Settings.MoreTimeButton));

        Label(card, "Device Caption", new Vector2(-300f, -230f), new Vector2(500f, 60f), 40f, "Cihaz kimliği").Color = Grey;
        // Starts empty, as does the version label below; both are handed to the settings
        // component.
        settings.devideIdText = Label(card, "Device ID", new Vector2(-150f, -290f), new Vector2(900f, 60f), 36f, "");
        TextButton(card, "Copy", new Vector2(480f, -270f), new Vector2(260f, 100f), "Kopyala", Blue, settings, nameof(Settings.CopyDeviceID));
        settings.versionText = Label(card, "Version", new Vector2(0f, -365f), new Vector2(600f, 50f), 36f, "");
        settings.versionText.Color = Grey;

        // Bound to the account component and not to the settings, so the account field must be set
        // by now. The same goes for deletion on the next line.
        var logout = TextButton(card, "Logout", new Vector2(-430f, -450f), new Vector2(420f, 110f), "Çıkış yap", Orange, account, nameof(LoginAndRegister.Logout));
        var delete = TextButton(card, "Delete Account", new Vector2(30f, -450f), new Vector2(420f, 110f), "Hesabımı sil", Pink, deletion, nameof(DeleteAccountServiceControls.DeleteAccount));
        panel.close = TextButton(card, "Close", new Vector2(480f, -450f), new Vector2(400f, 110f), "Kapat", Grey, panel, nameof(MenuPanel.Close));

        // Logout and deletion lead elsewhere: the settings close behind them.
        foreach (var button in new[] { logout, delete })
        {
            // Appended behind the call that TextButton made, so the action comes first in the list
            // and the closing second.
            button.OnClick.Persistent.Add(new PersistentCall(panel, nameof(MenuPanel.Close)));
        }

        return panel;
    }

    /// <summary>
    /// Two dialogs, one inside the other: the address first, then the code. The second is a child
    /// of the first, so it can be seen only while the first is open too.
    /// </summary>
    private void DeletionDialog(Transform root)
    {
        var (step1, card1) = Dialog(root, "Delete Account", new Vector2(1300f, 760f), "Hesabımı sil");
        Label(card1, "Info", new Vector2(0f, 150f), new Vector2(1100f, 120f), 44f, "Hesabınız ve tüm ilerlemeniz kalıcı olarak silinir. E-posta adresinizi giriniz.").Wrap = true;
        deletion.deleteAccountEmailText = Field(card1, "Email", new Vector2(0f, 10f), "E-posta adresi", ContentType.EmailAddress);
        deletion.sendEmailConfirmCodeButton = TextButton(card1, "Send Code", new Vector2(-220f, -230f), new Vector2(440f, 120f), "Kod gönder", Pink, deletion, nameof(DeleteAccountServiceControls.DeleteAccountSendConfirmCode));
        // Cancelling stops the countdown first and then closes the dialog. The stop is the
        // button's own call; the closing is appended on the next line.
        step1.close = TextButton(card1, "Cancel", new Vector2(260f, -230f), new Vector2(360f, 120f), "Vazgeç", Grey, deletion, nameof(DeleteAccountServiceControls.StopDeleteAccountTimer));
        step1.close.OnClick.Persistent.Add(new PersistentCall(step1, nameof(MenuPanel.Close)));
        // The form's fields and its submit button, which the panel needs to answer Tab and Enter.
        // A field added to the card has to be added here as well.
        step1.fields = [deletion.deleteAccountEmailText];
        step1.submit = deletion.sendEmailConfirmCodeButton;
        // The service holds the dialogs as plain objects, while the buttons close them through
        // their MenuPanel.
        deletion.deleteMyAccountPanel = step1.GameObject;

        var (step2, card2) = Dialog(step1.Transform, "Confirm", new Vector2(1300f, 760f), "Doğrulama kodu");
        Label(card2, "Info", new Vector2(0f, 160f), new Vector2(1100f, 100f), 44f, "E-postanıza gönderilen 6 haneli kodu giriniz.").Wrap = true;
        deletion.deleteAccountConfirmText = Field(card2, "Code", new Vector2(0f, 20f), "Kod", ContentType.Standard);
        deletion.deleteAccountVerifyTimeText = Label(card2, "Countdown", new Vector2(0f, -100f), new Vector2(400f, 70f), 52f, "");
        deletion.deleteAccountButton = TextButton(card2, "Delete", new Vector2(-220f, -240f), new Vector2(440f, 120f), "Hesabımı sil", Pink, deletion, nameof(DeleteAccountServiceControls.DeleteAccountCheckConfirmCode));
        // Stands in the same place as the countdown, at y -100, and so starts hidden. It calls the
        // same method as "Send Code" on the first dialog, so a new code is asked for in the same
        // way as the first one.
        deletion.deleteAccountReSendCodeButton = TextButton(card2, "Resend", new Vector2(0f, -100f), new Vector2(520f, 100f), "Kodu yeniden gönder", Blue, deletion, nameof(DeleteAccountServiceControls.DeleteAccountSendConfirmCode));
        deletion.deleteAccountReSendCodeButton.GameObject.SetActive(false);
        step2.close = TextButton(card2, "Cancel", new Vector2(260f, -240f), new Vector2(360f, 120f), "Vazgeç", Grey, deletion, nameof(DeleteAccountServiceControls.StopDeleteAccountTimer));
        // Cancelling here leaves the whole deletion, so both dialogs are closed. Closing just the
        // outer one would hide the inner one with it but leave the inner one open in its own
        // state, to show again with the outer one.
        step2.close.OnClick.Persistent.Add(new PersistentCall(step1, nameof(MenuPanel.Close)));
        step2.close.OnClick.Persistent.Add(new PersistentCall(step2, nameof(MenuPanel.Close)));
        step2.fields = [deletion.deleteAccountConfirmText];
        step2.submit = deletion.deleteAccountButton;
        deletion.deleteMyAccountConfirmPanel = step2.GameObject;
    }

    // The four mascots rise from below the meadow, each with its place; the bubbles' first child is their text.
    private GameObject Introduction(Transform root)
    {
        var panel = SceneParts.Fill(root, "Introduction");
        panel.GameObject.AddComponent<Image>().Color = Sky;
        var meadow = SceneParts.Box(panel, "Meadow", new Vector2(0f, 150f), new Vector2(0f, 300f), Leaf, anchor: SceneParts.BottomLeft);
        meadow.AnchorMax = SceneParts.BottomRight;
        var intro = panel.GameObject.AddComponent<IntroductionAnimation>();
        // Names and colours go together by index, and the index also sets the place: 0.17, 0.39,
        // 0.61 and 0.83 of the width. A fifth name would need a fifth colour and would land at
        // 1.05, beyond the right edge.
        string[] names = ["zupi", "mupi", "rupi", "kupi"];
        Color[] colours = [Orange, Purple, Leaf, Blue];
        intro.characters = [.. names.Select((n, i) =>
        {
            // Standing on the bottom edge, so that one height lower they are out of sight.
            var character = SceneParts.Rect(panel, char.ToUpperInvariant(n[0]) + n[1..], new Vector2(0f, 210f), new Vector2(420f, 420f), new Vector2(0.17f + (0.22f * i), 0f));
            var image = character.GameObject.AddComponent<Image>();
            // The first mascot waves and the others stand idle, as in zupi-wave and mupi-idle.
            image.Sprite = content.Picture($"art/mascots/{n}-{(i == 0 ? "wave" : "idle")}@2x.png");
            // The colour tints the picture, so white leaves it as drawn. Without a picture the box
            // takes the mascot's own colour and can still be told from the others.
            image.Color = image.Sprite is null ? colours[i] : Color.White;
            image.PreserveAspect = true;
            return character;
        })];
        // The animation gets the bubbles as a list, so their order counts. The first three are
        // placed from the bottom edge, above the mascots; the last is placed from the middle of
        // the screen.
        intro.popUps =
        [
            Bubble(panel, "Opening Bubble", new Vector2(0.3f, 0f), new Vector2(0f, 640f), new Vector2(880f, 320f), 64f),
            Bubble(panel, "Name Bubble", new Vector2(0.5f, 0f), new Vector2(0f, 600f), new Vector2(420f, 170f), 72f),
            Bubble(panel, "Closing Bubble", new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(1500f, 360f), 64f),
            Bubble(panel, "Final Bubble", new Vector2(0.62f, 0.5f), new Vector2(0f, 80f), new Vector2(1100f, 420f), 68f),
        ];
        // Nothing is drawn here: the empty box marks a place for the animation. At 0.2 of the
        // width it is at x 384 of 1920, to the left of the final bubble, whose left side is at
        // 1190 - 550 = 640.
        intro.ZupiLastPoint = SceneParts.Rect(panel, "Zupi Last Point", new Vector2(0f, -60f), new Vector2(10f, 10f), new Vector2(0.2f, 0.5f));
        // Closed at first; the main menu gets the object and can open it from there.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The label has to stay the first child, since that is how the text is found. It is smaller
    /// than the bubble by 80 and 60, so a bubble of 880 by 320 has 800 by 260 for its words. The
    /// text starts empty and the bubble hidden.
    /// </summary>
    private RectTransform Bubble(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var bubble = SceneParts.Box(parent, name, at, size, Color.White, Panel("bubble"), anchor);
        Label(bubble, "Text", Vector2.Zero, size - new Vector2(80f, 60f), fontSize, "").Wrap = true;
        bubble.GameObject.SetActive(false);
        return bubble;
    }

    /// <summary>
    /// Unlike the dialogs and the introduction, the cover is left active, so it is what the scene
    /// shows first. The settings component holds it and can take it away.
    /// </summary>
    private GameObject Cover(Transform root)
    {
        var cover = SceneParts.Fill(root, "Cover");
        cover.GameObject.AddComponent<Image>().Color = Sky;
        Label(cover, "Title", new Vector2(0f, 260f), new Vector2(1400f, 220f), 170f, "Glyphora").Color = Orange;
        Picture(cover, "Zupi", new Vector2(0f, -60f), 420f, "art/mascots/zupi-cheer@2x.png", Orange);
        Label(cover, "Loading", new Vector2(0f, -360f), new Vector2(1200f, 100f), 64f, "Hazırlanıyor...");
        return cover.GameObject;
    }

    // Login, registration and the code page, each over the one before, on a veil that hides the menu.
    private void AccountLayer(Transform root)
    {
        var panels = SceneParts.Fill(root, "Panels");
        panels.GameObject.AddComponent<Image>().Color = Dim;
        // One group for the whole veil with its pages, shared by the login and deletion services.
        account.panelCanvasGroup = deletion.panelCanvasGroup = panels.GameObject.AddComponent<CanvasGroup>();

        var (login, loginCard) = Dialog(panels, "Login Page", new Vector2(1240f, 900f), "Giriş yap");
        account.loginPage = login.GameObject;
        // Dialog leaves its panel closed, but this page is the layer's starting page. Opened here,
        // it is already in place when the layer itself is switched on.
        login.Open();
        account.mailInputField_l = Field(loginCard, "Email", new Vector2(0f, 190f), "E-posta adresi", ContentType.EmailAddress);
        account.passwordInputField_l = Password(loginCard, "Password", new Vector2(0f, 40f), "Şifre");
        login.submit = AccountButton(loginCard, "Login", new Vector2(0f, -110f), new Vector2(560f, 130f), "Giriş yap", Leaf, account, nameof(LoginAndRegister.LoginButton));
        var forgot = AccountButton(loginCard, "Forgot Password", new Vector2(-270f, -250f), new Vector2(500f, 100f), "Şifremi unuttum", Blue, account, nameof(LoginAndRegister.ForgotPassword));
        // The button carries a component of its own besides its click call to the account.
        forgot.GameObject.AddComponent<ForgotPassword>();
        login.close = AccountButton(loginCard, "Close", new Vector2(0f, -365f), new Vector2(300f, 100f), "Kapat", Grey, account, nameof(LoginAndRegister.CloseAccountLayer));
        // The layer and the login page share one close button, so closing from either goes through
        // CloseAccountLayer.
        accountLayer.close = login.close;
        login.fields = [account.mailInputField_l, account.passwordInputField_l];

        var (register, registerCard) = Dialog(panels, "Register Page", new Vector2(1500f, 1040f), "Kayıt ol");
        account.registerPage = register.GameObject;
        // Belongs to the login card but is made here, because its target, the registration panel,
        // did not exist while the rest of that card was built.
        AccountButton(loginCard, "Register", new Vector2(270f, -250f), new Vector2(500f, 100f), "Kayıt ol", Purple, register, nameof(MenuPanel.Open));
        // Two fields of 640 at x -345 and 345 reach from -665 to 665 with a gap of 50, the same
        // 1330 as the full-width fields below them.
        account.nameInputField_r = Field(registerCard, "Name", new Vector2(-345f, 290f), "Ad", ContentType.Standard, 640f);
        account.lastNameInputField_r = Field(registerCard, "Surname", new Vector2(345f, 290f), "Soyad", ContentType.Standard, 640f);
        account.mailInputField_r = Field(registerCard, "Email", new Vector2(0f, 160f), "E-posta adresi", ContentType.EmailAddress, 1330f);
        account.mailErrorText_r = ErrorLabel(registerCard, "Email Error", new Vector2(0f, 88f));
        account.passwordInputField_r = Password(registerCard, "Password", new Vector2(0f, 10f), "Şifre (büyük, küçük harf, rakam ve sembol)", 1330f);
        account.passwordErrorText_r = ErrorLabel(registerCard, "Password Error", new Vector2(0f, -62f));
        account.userPolicy1 = Consent(registerCard, "Policy 1", new Vector2(0f, -140f), "Kullanım koşullarını okudum ve kabul ediyorum.");
        account.userPolicy2 = Consent(registerCard, "Policy 2", new Vector2(0f, -240f), "Kişisel verilerimin işlenmesine onay veriyorum.");
        register.submit = AccountButton(registerCard, "Register", new Vector2(-200f, -380f), new Vector2(520f, 120f), "Kayıt ol", Leaf, account, nameof(LoginAndRegister.RegisterButton));
        // Closes the registration page alone; the login page under it was never closed and comes
        // into view again.
        register.close = AccountButton(registerCard, "Back", new Vector2(330f, -380f), new Vector2(360f, 120f), "Geri", Grey, register, nameof(MenuPanel.Close));
        // In reading order, the surname after the name. The consents are buttons and not input
        // fields, so they are not in the list.
        register.fields = [account.nameInputField_r, account.lastNameInputField_r, account.mailInputField_r, account.passwordInputField_r];

        // Made last, so that the code page lies over both the login and the registration page.
        CodePage(panels);
        // Switches off the whole layer while the login page inside keeps its open state. Switching
        // the layer on is then enough to show the login form.
        root.GameObject.SetActive(false);
    }

    // The code page holds both code flows; the account layer shows the one under way.
    private void CodePage(Transform panels)
    {
        // One veil for both cards, which is why they are made with Card and not with Dialog, which
        // would give each its own. The page has a MenuPanel for closing, and each card has another
        // for its own fields and submit button.
        var page = SceneParts.Fill(panels, "Code Page");
        page.GameObject.AddComponent<Image>().Color = Dim;
        account.confirmCodePage = page.GameObject;
        var pageClose = page.GameObject.AddComponent<MenuPanel>();

        var reset = Card(page, "Reset", new Vector2(1240f, 1000f), "Şifre sıfırlama");
        account.resetCodeGroup = reset.GameObject;
        account.codeInputField_l = Field(reset, "Code", new Vector2(0f, 250f), "E-postanıza gelen 6 haneli kod", ContentType.Standard);
        account.newPassword1InputField_l = Password(reset, "New Password", new Vector2(0f, 115f), "Yeni şifre");
        account.newPassword2InputField_l = Password(reset, "New Password Again", new Vector2(0f, -20f), "Yeni şifre (tekrar)");
        account.verificationTime = Label(reset, "Countdown", new Vector2(-380f, -140f), new Vector2(260f, 80f), 56f, "");
        account.returnMessageText = Label(reset, "Message", new Vector2(160f, -140f), new Vector2(760f, 80f), 36f, "");
        // Lies in the same place as the message label, so it starts hidden. It calls
        // ForgotPassword, the same method as the button on the login card, and is kept as an
        // object that the account can show and hide.
        account.resendCodeButton = AccountButton(reset, "Resend", new Vector2(160f, -140f), new Vector2(520f, 96f), "Yeni kod iste", Blue, account, nameof(LoginAndRegister.ForgotPassword)).GameObject;
        account.resendCodeButton.SetActive(false);
        var resetPanel = reset.GameObject.AddComponent<MenuPanel>();
        resetPanel.submit = AccountButton(reset, "Change Password", new Vector2(-200f, -310f), new Vector2(560f, 120f), "Şifreyi değiştir", Leaf, account, nameof(LoginAndRegister.CheckCode));
        // The close button goes to the card's panel, but the panel it closes is the page's.
        resetPanel.close = CloseCodePage(reset, -310f, pageClose);
        resetPanel.fields = [account.codeInputField_l, account.newPassword1InputField_l, account.newPassword2InputField_l];

        var confirm = Card(page, "Confirm", new Vector2(1240f, 800f), "E-posta doğrulama");
        account.confirmMailGroup = confirm.GameObject;
        Label(confirm, "Info", new Vector2(0f, 180f), new Vector2(1060f, 120f), 44f, "E-posta adresinize gönderilen 6 haneli kodu giriniz.").Wrap = true;
        // The suffixes keep the forms apart: this is the field of the mail confirmation, while
        // codeInputField_l above is the one of the password reset.
        account.confirmCodeInputField_r = Field(confirm, "Code", new Vector2(0f, 30f), "Kod", ContentType.Standard);
        account.errorText_c = ErrorLabel(confirm, "Error", new Vector2(0f, -60f));
        var confirmPanel = confirm.GameObject.AddComponent<MenuPanel>();
        confirmPanel.submit = AccountButton(confirm, "Confirm", new Vector2(-200f, -220f), new Vector2(500f, 120f), "Doğrula", Leaf, account, nameof(LoginAndRegister.ConfirmMail));
        confirmPanel.close = CloseCodePage(confirm, -220f, pageClose);
        confirmPanel.fields = [account.confirmCodeInputField_r];
        // The page is closed at first but both cards in it are left active, so whoever opens the
        // page must also choose which of the two groups is shown.
        page.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stops the countdown and then closes the page, in that order. The page is closed and not the
    /// card, since closing the card alone would leave the veil standing over the login form.
    /// </summary>
    private Button CloseCodePage(Transform card, float y, MenuPanel page)
    {
        var close = AccountButton(card, "Close", new Vector2(330f, y), new Vector2(340f, 120f), "Kapat", Grey, account, nameof(LoginAndRegister.StopTimer));
        close.OnClick.Persistent.Add(new PersistentCall(page, nameof(MenuPanel.Close)));
        return close;
    }

    /// <summary>
    /// Its one button opens the store and there is no way here to close the screen, so a player who
    /// is shown it stays on it. The layer starts switched off and is given to the account
    /// component.
    /// </summary>
    private void UpdateScreen(Transform root)
    {
        SceneParts.Fill(root, "Background").GameObject.AddComponent<Image>().Color = Sky;
        Picture(root, "Zupi", new Vector2(0f, 170f), 440f, "art/mascots/zupi-talk@2x.png", Orange);
        Label(root, "Text", new Vector2(0f, -170f), new Vector2(1500f, 200f), 64f, "Oyunun yeni bir sürümü var! Oynamaya devam etmek için lütfen güncelleyin.").Wrap = true;
        var store = root.GameObject.AddComponent<UpdateGame>();
        TextButton(root, "Update", new Vector2(0f, -370f), new Vector2(520f, 140f), "Güncelle", Leaf, store, nameof(UpdateGame.OpenStore));
        root.GameObject.SetActive(false);
        account.surumZorlaCanvas = root.GameObject;
    }

    // Kept for the whole run: the banner starts above the top edge, transparent, and slides down when a message comes.
    private AlertPopup Alerts()
    {
        // The highest layer. The banner's centre is 205 above the top edge and its height 170, so
        // its lower side is still 120 out of sight before it slides down.
        var root = Layer("Alerts", 40);
        root.GameObject.AddComponent<AlertCon>();
        var banner = SceneParts.Box(root, "Alert", new Vector2(0f, 205f), new Vector2(1400f, 170f), Color.White, Panel("pill-wide"), SceneParts.TopCentre);
        banner.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        // A message never stands in the way of the controls under it.
        banner.GetComponent<Image>()!.RaycastTarget = false;
        SceneParts.Box(banner, "Shine", new Vector2(0f, 30f), new Vector2(1240f, 50f), new Color(1f, 1f, 1f, 0.25f), Panel("pill-wide")).GetComponent<Image>()!.RaycastTarget = false;
        var mark = SceneParts.Box(banner, "Mark", new Vector2(-610f, 0f), new Vector2(110f, 110f), new Color(0.8f, 0.8f, 0.8f), Panel("disc"));
        mark.GetComponent<Image>()!.RaycastTarget = false;
        Label(mark, "Sign", Vector2.Zero, new Vector2(110f, 110f), 70f, "!").Color = Color.White;
        var text = Label(banner, "Message", new Vector2(60f, 0f), new Vector2(1200f, 150f), 46f, "");
        text.Color = Color.White;
        text.Wrap = true;
        var popup = banner.GameObject.AddComponent<AlertPopup>();
        popup.messageTxt = text;
        (popup.redColor, popup.greenColor, popup.yellowColor) = (Materials[0], Materials[1], Materials[2]);
        // The indices follow the order of Materials: 0 is red, 1 green and 2 yellow. Reordering
        // that list would swap the looks without any error. The banner starts with the red one.
        banner.GetComponent<Image>()!.Material = Materials[0];
        return popup;
    }

    private void Rating()
    {
        // The keeper is an object of its own, because the layer is switched off until it is wanted
        // and the keeper must stay active to switch it on.
        var keeper = new GameObject("Rating", scene).AddComponent<AppRatingCon>();
        var layer = SceneParts.Canvas(scene);
        layer.GameObject.Name = "Rating Layer";
        layer.GetComponent<Canvas>()!.SortOrder = 30;
        // Makes the layer a child of the keeper, so that it lives as long as the keeper does.
        layer.SetParent(keeper.Transform);
        SceneParts.Fill(layer, "Veil").GameObject.AddComponent<Image>().Color = Dim;
        var rating = layer.GameObject.AddComponent<AppRating>();
        var holder = SceneParts.Box(layer, "Holder", Vector2.Zero, new Vector2(1152f, 648f), Color.White, Panel("end"));
        // The holder is the card without the veil, so the rating component can move or scale it on
        // its own.
        rating.holder = holder;
        Picture(holder, "Zupi", new Vector2(-380f, 60f), 320f, "art/mascots/zupi-cheer@2x.png", Orange);
        Label(holder, "Text", new Vector2(150f, 100f), new Vector2(700f, 260f), 56f, "Oyunumuzu beğendin mi? Bize puan verir misin?").Wrap = true;
        TextButton(holder, "Rate", new Vector2(-200f, -200f), new Vector2(440f, 130f), "Puan ver", Leaf, rating, nameof(AppRating.RateAndReview));
        TextButton(holder, "Later", new Vector2(260f, -200f), new Vector2(380f, 130f), "Daha sonra", Grey, rating, nameof(AppRating.Close));
        keeper.canvas = layer.GameObject;
        layer.GameObject.SetActive(false);
    }

    // A panel over the whole canvas, closed at first: a veil and a card with a title.
    private (MenuPanel Panel, Transform Card) Dialog(Transform parent, string name, Vector2 size, string title)
    {
        // The veil fills the parent and the card stands in its middle. The panel comes back closed
        // and without a close button, submit button or fields; the caller sets those it needs.
        var panel = SceneParts.Fill(parent, name);
        panel.GameObject.AddComponent<Image>().Color = Dim;
        var card = Card(panel, "Card", size, title);
        panel.GameObject.SetActive(false);
        return (panel.GameObject.AddComponent<MenuPanel>(), card);
    }

    private Transform Card(Transform parent, string name, Vector2 size, string title)
    {
        var card = SceneParts.Box(parent, name, Vector2.Zero, size, SceneParts.Paper, Panel("frame"));
        // The title's centre is 90 below the card's upper side: on a card 900 high it is at y 360.
        // Controls placed higher than about 300 on that card would touch it.
        Label(card, "Title", new Vector2(0f, (size.Y / 2f) - 90f), new Vector2(size.X - 120f, 110f), 76f, title).Color = Orange;
        return card;
    }

    /// <summary>
    /// The picture is the button and the caption a separate label under it, so a click on the words
    /// does nothing. SceneParts.Clicks gives the image the Button that is returned here.
    /// </summary>
    private Button Toggle(Transform card, string name, float x, string caption, Sprite? look, Color fallback, Component target, string method)
    {
        var image = SceneParts.Picture(card, name, new Vector2(x, 250f), new Vector2(200f), look, fallback);
        SceneParts.Clicks(image.GameObject, target, method);
        Label(card, name + " Caption", new Vector2(x, 110f), new Vector2(320f, 70f), 50f, caption);
        return image.GetComponent<Button>()!;
    }

    private Button Consent(Transform card, string name, Vector2 at, string text)
    {
        // The box reaches from 640 to 560 left of the given point, and the text, 1160 wide and
        // moved 20 to the right, begins exactly at 560. A new width for either has to be matched
        // in the other.
        var box = SceneParts.Box(card, name, at - new Vector2(600f, 0f), new Vector2(80f, 80f), Color.White, Panel("card"));
        var tick = SceneParts.Box(box, "Tick", Vector2.Zero, new Vector2(52f, 52f), Leaf, Panel("card"));
        // The tick lies over the middle of the box, so it lets the pointer through to the button
        // beneath. It starts hidden, which means that consent begins as not given.
        tick.GetComponent<Image>()!.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        var button = box.GameObject.AddComponent<Button>();
        accountButtons.Add(button);
        Label(card, name + " Text", at + new Vector2(20f, 0f), new Vector2(1160f, 80f), 38f, text).Alignment = TextAnchor.MiddleLeft;
        return button;
    }

    private InputField Field(Transform parent, string name, Vector2 at, string placeholder, ContentType type, float width = 1000f)
    {
        // The white pill is the frame, and the input itself is a box inside it, 45 narrower on
        // each side so that the text keeps clear of the round ends. Password relies on the pill
        // being the direct parent of the input.
        var box = SceneParts.Box(parent, name, at, new Vector2(width, 110f), Color.White, Panel("pill-wide"));
        var area = SceneParts.Rect(box, "Field", Vector2.Zero, new Vector2(width - 90f, 100f));
        // Invisible, but it gives the input an area that the pointer can hit.
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Hint and typed text have the same place and alignment, so the words stay put when one
        // gives way to the other.
        var hint = Label(area, "Placeholder", Vector2.Zero, new Vector2(width - 90f, 100f), 46f, placeholder);
        hint.Color = Grey;
        hint.Alignment = TextAnchor.MiddleLeft;
        var shown = Label(area, "Text", Vector2.Zero, new Vector2(width - 90f, 100f), 50f, "");
        shown.Alignment = TextAnchor.MiddleLeft;
        var field = area.GameObject.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.ContentType = type;
        return field;
    }

    private InputField Password(Transform parent, string name, Vector2 at, string placeholder, float width = 1000f)
    {
        // The field gives up 220 of the width for the eye button and moves 110 to the left. For a
        // width of 1330 the pill reaches from -665 to 445 and the eye from 465 to 665, so together
        // they fill the same span as a plain field.
        var field = Field(parent, name, at, placeholder, ContentType.Password, width - 220f);
        ((RectTransform)field.Transform.Parent!).AnchoredPosition = at - new Vector2(110f, 0f);
        var eye = SceneParts.Box(parent, name + " Eye", at + new Vector2((width / 2f) - 100f, 0f), new Vector2(200f, 100f), Blue, Panel("pill-small"));
        var view = eye.GameObject.AddComponent<InputView>();
        view.inputField = field;
        Label(eye, "Sign", Vector2.Zero, new Vector2(190f, 90f), 36f, "Göster").Color = Color.White;
        SceneParts.Clicks(eye.GameObject, view, nameof(InputView.PasswordLockChange));
        // The eye is not made by AccountButton, so it is put in the list here.
        accountButtons.Add(eye.GetComponent<Button>()!);
        return field;
    }

    /// <summary>
    /// Empty at first, so nothing is seen until the account component writes a message into it.
    /// </summary>
    private Label ErrorLabel(Transform parent, string name, Vector2 at)
    {
        var label = Label(parent, name, at, new Vector2(1200f, 50f), 36f, "");
        label.Color = new Color(0.85f, 0.15f, 0.2f);
        return label;
    }

    /// <summary>
    /// For the controls of the account layer: a TextButton that is also put in the list given to
    /// the account. Using TextButton there instead would leave the button out of that list.
    /// </summary>
    private Button AccountButton(Transform parent, string name, Vector2 at, Vector2 size, string text, Color colour, Component target, string method)
    {
        var button = TextButton(parent, name, at, size, text, colour, target, method);
        accountButtons.Add(button);
        return button;
    }

    private Button TextButton(Transform parent, string name, Vector2 at, Vector2 size, string text, Color colour, Component target, string method, Vector2? anchor = null)
    {
        var box = SceneParts.Box(parent, name, at, size, colour, Panel("pill-wide"), anchor);
        SceneParts.Clicks(box.GameObject, target, method);
        // The type grows with the button, 45% of its height, and stops at 56: a height of 100
        // gives 45, while 130 would give 58.5 and is held at 56. The width is not considered, so a
        // long text needs a wide enough button.
        Label(box, "Text", Vector2.Zero, size - new Vector2(30f, 10f), Math.Min(56f, size.Y * 0.45f), text).Color = Color.White;
        return box.GetComponent<Button>()!;
    }

    /// <summary>
    /// Square, since one size serves for both sides. If the content has no such picture, the
    /// fallback colour is there for the box.
    /// </summary>
    private Image Picture(Transform parent, string name, Vector2 at, float size, string path, Color fallback) =>
        SceneParts.Picture(parent, name, at, new Vector2(size), content.Picture(path), fallback);

    /// <summary>
    /// Takes the font from the content, so the scene's labels share one typeface. Colour, wrapping
    /// and alignment are left as SceneParts.Text sets them, and callers change them on the label
    /// they get back.
    /// </summary>
    private Label Label(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, string text, Vector2? anchor = null)
    {
        var label = SceneParts.Text(parent, name, at, size, fontSize, content.Font, anchor);
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Turns a short name such as "pill-wide" into a picture path and loads it. The result can be
    /// null, and SceneParts.Box is then given no picture.
    /// </summary>
    private Sprite? Panel(string name) => content.Picture(Art.Panels.Picture(name));
}

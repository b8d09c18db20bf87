/*
 * Runs the main menu's settings and its opening sequence. Start copies the saved or current states
 * into private flags and draws the buttons from them; each music, sound or vibration click then
 * acts on its flag and flips it. The accessibility switches keep no flag here: Flip changes the
 * setting and ShowSwitches redraws them all from Accessibility. Meanwhile Update polls until the
 * session reports its progress loaded, plays the welcome once, and leaves Uncover to lift the
 * cover and enable play.
 */
using System.Collections;
using Glyphora.Access;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The menu's settings (music, sound effects and vibration, the accessibility switches, the device identifier and
/// the version) and its welcome:
/// a cover hides the menu until the progress is loaded, then the welcome sound, the menu music, and the play button.
/// </summary>
public sealed class Settings : Component
{
    public const string VibrationKey = "vibration";
    public const string WelcomeSound = "b8f62924-54c5-4664-1b77-08db3be8e3ea";
    public const string MenuMusic = "1bc4ab87-9b9c-46f5-ab9a-08db2ec1882e";

    public Sprite? onMusic;
    public Sprite? offMusic;
    public Sprite? onSound;
    public Sprite? offSound;
    public Sprite? onVibration;
    public Sprite? offVibration;
    public Button? musicButton;
    public Button? soundButton;
    public Button? vibrationButton;
    public Button? playButton;
    public Button? captionsButton;
    public Button? largeTextButton;
    public Button? readingFontButton;
    public Button? moreTimeButton;
    public Color switchOn = Color.White;
    public Color switchOff = Color.White;
    public Label? devideIdText;
    public Label? versionText;
    public GameObject? coverPanel;

    /// <summary>
    /// These three flags mirror the sound manager and the saved vibration setting. They are read
    /// once in Start and flipped by the clicks, so a change made elsewhere while the menu is open
    /// would not show here.
    /// </summary>
    private bool _music;
    private bool _audio;
    private bool _vibration;
    /// <summary>
    /// Set once the welcome has begun, so Update does not start it again on later frames.
    /// </summary>
    public bool hasData;

    /// <summary>
    /// A destroyed manager counts as none, so callers need only a null check.
    /// </summary>
    private static SoundManagerCMOS? Sounds => SoundManagerCMOS.Instance is { IsDestroyed: false } manager ? manager : null;

    public void MusicButton()
    {
        if (_music)
        {
            Look(musicButton, offMusic);
            Sounds?.OffMusic();
        }
        else
        {
            Look(musicButton, onMusic);
            Sounds?.OnMusic();
            // Played after the music is turned on, as turning it on is a separate step from
            // choosing the track.
            SoundManagerCMOS.Play(this, MenuMusic);
        }

        _music = !_music;
    }

    public void SoundButton()
    {
        if (_audio)
        {
            Look(soundButton, offSound);
            Sounds?.OffSound();
        }
        else
        {
            Look(soundButton, onSound);
            Sounds?.OnSound();
        }

        _audio = !_audio;
    }

    public void VibrationButton()
    {
        Look(vibrationButton, _vibration ? offVibration : onVibration);
        // The saved value is the state after the click, so it is written from the flag before the
        // flip: 0 when vibration was on, 1 when it was off.
        Engine.Preferences.SetInt(VibrationKey, _vibration ? 0 : 1);
        _vibration = !_vibration;
    }

    public void CaptionsButton() => Flip(Accessibility.CaptionsKey);

    public void LargeTextButton() => Flip(Accessibility.LargeTextKey);

    public void ReadingFontButton() => Flip(Accessibility.ReadingFontKey);

    public void MoreTimeButton() => Flip(Accessibility.MoreTimeKey);

    public void CopyDeviceID()
    {
        Engine.Device.Clipboard = devideIdText?.Text ?? "";
        AlertPopup.Show(Engine, "Kopyalandı", AlertPopup.Success);
    }

    protected override void Start()
    {
        // Play stays disabled until Uncover, even when the cover is hidden at once below.
        playButton?.Interactable = false;
        _music = Sounds?.IsMusicOn ?? false;
        Look(musicButton, _music ? onMusic : offMusic);
        _audio = Sounds?.IsSoundOn ?? false;
        Look(soundButton, _audio ? onSound : offSound);
        var prefs = Engine.Preferences;
        if (prefs.HasKey(VibrationKey))
        {
            _vibration = prefs.GetInt(VibrationKey) == 1;
        }
        else
        {
            // With nothing saved yet, vibration starts on and that choice is stored.
            prefs.SetInt(VibrationKey, 1);
            _vibration = true;
        }

        Look(vibrationButton, _vibration ? onVibration : offVibration);
        ShowSwitches();
        devideIdText?.Text = GameSettings.deviceID;
        versionText?.Text = "v" + GameSettings.VERSION;
        if (GameSettings.isGameRunning)
        {
            coverPanel?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (hasData || APIController.Instance is not { isStart: true })
        {
            return;
        }

        var welcome = SoundManagerCMOS.LengthOf(WelcomeSound);
        SoundManagerCMOS.Play(this, WelcomeSound);
        if (Sounds is { } sounds)
        {
            // The music waits for the length of the welcome, so the two do not overlap.
            StartRoutine(sounds.PlaySoundWithDelay(MenuMusic, welcome));
        }

        hasData = true;
        // The cover outlasts the welcome by a second: a 3 s clip lifts it after 4 s.
        StartRoutine(Uncover(welcome + 1f));
    }

    private IEnumerator Uncover(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        coverPanel?.SetActive(false);
        playButton?.Interactable = true;
        Log.Info($"Main menu ready, {seconds:0.00} s after the progress was loaded");
    }

    private void Flip(string key)
    {
        Accessibility.Instance?.Switch(key);
        ShowSwitches();
    }

    // Each switch's button in its colour for on or off, its text naming the state ("Altyazı: açık").
    private void ShowSwitches()
    {
        // Without a live Accessibility the buttons keep the look and text they already have.
        if (Accessibility.Instance is not { IsDestroyed: false } access)
        {
            return;
        }

        (Button? Button, string Key, string Name)[] switches =
        [
            (captionsButton, Accessibility.CaptionsKey, "Altyazı"),
            (largeTextButton, Accessibility.LargeTextKey, "Büyük yazı"),
            (readingFontButton, Accessibility.ReadingFontKey, "Kolay okuma"),
            (moreTimeButton, Accessibility.MoreTimeKey, "Daha çok süre"),
        ];
        foreach (var (button, key, name) in switches)
        {
            var on = access.IsOn(key);
            button?.GetComponent<Image>()?.Color = on ? switchOn : switchOff;
            // Inactive labels are included so that the text is also set on a button whose label is
            // hidden at the time.
            button?.GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Text = $"{name}: {(on ? "açık" : "kapalı")}";
        }
    }

    private static void Look(Button? button, Sprite? look)
    {
        if (button?.GetComponent<Image>() is { } image)
        {
            image.Sprite = look;
        }
    }
}

using System.Numerics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Access;

/// <summary>
/// The player's accessibility switches, kept as preferences, and what they do across every scene: captions of the
/// spoken lines in a bar at the foot of the screen and the reading font (both on unless switched off), larger text
/// and more time for the waits that only give a child time to read. Lives for the whole run on its own kept object, which also
/// holds the caption bar's canvas over every scene.
/// </summary>
public sealed class Accessibility : SingleInstance<Accessibility>
{
    public const string CaptionsKey = "Captions";
    public const string LargeTextKey = "LargeText";
    public const string ReadingFontKey = "ReadingFont";
    public const string MoreTimeKey = "MoreTime";

    /// <summary>Larger text sets every label this much bigger, where its text still fits.</summary>
    public const float LargeTextFactor = 1.25f;

    /// <summary>More time makes the reading waits this many times as long.</summary>
    public const float MoreTimeFactor = 3f;

    /// <summary>Andika, from Debian's fonts-sil-andika: its l, I, İ and ı are told apart at a glance.</summary>
    public const string AndikaPath = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf";

    private const string CaptionFontPath = "fonts/level.ttf";

    /// <summary>The reading font's file; looked for when the switch is on.</summary>
    public string readingFontPath = AndikaPath;

    public Label? captionText;
    public GameObject? captionBar;

    // The channel of the line the bar shows; the bar goes when it does.
    private AudioSource? speaking;
    private Font? readingFont;
    private string? readingFontTried;

    protected override bool KeptAcrossLoads => true;

    /// <summary>Whether a switch is on; captions and the reading font are on until switched off, the others off until switched on.</summary>
    public bool IsOn(string key) => Engine.Preferences.HasKey(key) ? Engine.Preferences.GetInt(key) == 1 : key is CaptionsKey or ReadingFontKey;

    /// <summary>Turns a switch over, stores it and applies it at once.</summary>
    public void Switch(string key)
    {
        Engine.Preferences.SetInt(key, IsOn(key) ? 0 : 1);
        Apply();
    }

    /// <summary>
    /// Seconds of a wait that gives a child time to read or look, longer with more time; only for waits whose length
    /// never decides whether an answer counts.
    /// </summary>
    public static float ReadingWait(float seconds) => Instance is { IsDestroyed: false } access && access.IsOn(MoreTimeKey) ? seconds * MoreTimeFactor : seconds;

    /// <summary>
    /// Shows the text of a spoken line while <paramref name="channel"/> plays it; identifiers that are not lines of the
    /// words file (effects, music) show nothing.
    /// </summary>
    public void Said(string? id, AudioSource channel)
    {
        if (id is null || captionBar is null || !IsOn(CaptionsKey) || APIController.Instance?.GetWordById(id) is not { Length: > 0 } text)
        {
            return;
        }

        speaking = channel;
        captionText?.Text = text;
        captionBar.SetActive(true);
    }

    protected override void Awake()
    {
        if (Claim())
        {
            Apply();
        }
    }

    // The level's font, from the base content; content without it (a test's) leaves the bar's text unset.
    protected override void Start()
    {
        if (captionText is { Font: null } && Engine.Assets.Base?.Contains(CaptionFontPath) == true)
        {
            captionText.Font = Engine.Assets.Load<Font>(CaptionFontPath);
        }
    }

    protected override void Update()
    {
        if (captionBar is { ActiveSelf: true } && (speaking is null || speaking.IsDestroyed || !speaking.IsPlaying || !IsOn(CaptionsKey)))
        {
            speaking = null;
            captionBar.SetActive(false);
        }
    }

    private void Apply() => Engine.Text.Set(IsOn(ReadingFontKey) ? ReadingFont() : null, IsOn(LargeTextKey) ? LargeTextFactor : 1f);

    // Each file is read once; a missing or unreadable one is said once, and the game's own font stays.
    private Font? ReadingFont()
    {
        if (readingFontTried == readingFontPath)
        {
            return readingFont;
        }

        readingFontTried = readingFontPath;
        readingFont = null;
        var font = File.Exists(readingFontPath) ? new Font { Name = readingFontPath, Data = File.ReadAllBytes(readingFontPath) } : null;
        if (font is not { IsValid: true })
        {
            Log.Warning($"Reading font not found at {readingFontPath} ({(font is null ? "no such file" : font.Problem)}); the game's own font is used");
            return null;
        }

        return readingFont = font;
    }

    /// <summary>Makes the kept object with the caption bar at the foot of a 1920×1080 canvas, between the level's corner controls.</summary>
    public static Accessibility Install(Scene kept)
    {
        var root = new GameObject(nameof(Accessibility), kept, rectTransform: true);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 900;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.ScreenMatch = ScreenMatchMode.Expand;

        var bar = (RectTransform)new GameObject("Caption Bar", root.Transform, rectTransform: true).Transform;
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = new Vector2(0f, 85f);
        bar.SizeDelta = new Vector2(1160f, 130f);
        var back = bar.GameObject.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.12f, 0.22f, 0.82f);
        back.RaycastTarget = false;

        var text = (RectTransform)new GameObject("Text", bar, rectTransform: true).Transform;
        text.AnchorMin = text.AnchorMax = new Vector2(0.5f, 0.5f);
        text.SizeDelta = new Vector2(1100f, 120f);
        var label = text.GameObject.AddComponent<Label>();
        label.FontSize = 46f;
        label.Color = Color.White;
        label.Alignment = Platform.Text.TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        var access = root.AddComponent<Accessibility>();
        access.captionBar = bar.GameObject;
        access.captionText = label;
        bar.GameObject.SetActive(false);
        root.SetActive(true);
        return access;
    }
}

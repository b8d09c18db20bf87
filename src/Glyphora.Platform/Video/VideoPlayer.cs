using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Video;

/// <summary>
/// Plays the video at <see cref="Url"/> through the engine's <see cref="IVideoBackend"/> and shows its frames on
/// <see cref="TargetImage"/> (an image or a sprite renderer), or leaves them to be read from <see cref="FrameTexture"/>.
/// Playback runs on the real clock from <see cref="Play"/>, not counting the frames the backend spends preparing: after
/// preparing, it starts at the frame that shows the first picture. A video with a sound track plays it on
/// <see cref="SoundSource"/> from the frame of the first picture, again from the start of every pass when looping,
/// and stops it when playback finishes.
/// The backend is asked for news in this component's Update, and <see cref="ReachedEnd"/> and <see cref="ErrorReceived"/>
/// are raised there, on the frame loop. When playback finishes (stopped, ended without looping, or failed) the target
/// gets back the sprite it had before, unless something else changed it meanwhile. Disabling the player, or
/// deactivating or destroying its object, stops it without events.
/// </summary>
public sealed class VideoPlayer : Component
{
    // The stream belongs to this instance: a copy made from it starts stopped.
    [NonSerialized]
    private IVideoBackend? backend;

    [NonSerialized]
    private int handle;

    [NonSerialized]
    private string? openedUrl;

    [NonSerialized]
    private string? openError;

    [NonSerialized]
    private bool preparing;

    [NonSerialized]
    private double startedAt;

    [NonSerialized]
    private Texture? frame;

    [NonSerialized]
    private ISpriteTarget? shownOn;

    [NonSerialized]
    private Sprite? shownSprite;

    [NonSerialized]
    private Sprite? spriteBefore;

    // Set by the first picture of a stream: its sound track, if any, starts with that picture and no later.
    [NonSerialized]
    private bool soundDecided;

    [NonSerialized]
    private AudioClip? soundTrack;

    [NonSerialized]
    private AudioSource? soundOn;

    /// <summary>Raised on the frame loop when playback reaches the end; with <see cref="Looping"/>, at the end of every pass.</summary>
    public event Action<VideoPlayer>? ReachedEnd;

    /// <summary>Raised on the frame loop when the video cannot be played, with the reason; one error line is logged too.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>A file path or an http(s) URL.</summary>
    public string Url { get; set; } = "";

    /// <summary>Where the frames are shown; may be null.</summary>
    public ISpriteTarget? TargetImage { get; set; }

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Looping { get; set; }

    /// <summary>True from <see cref="Play"/> until it is stopped, fails, or ends without looping (preparing counts as playing).</summary>
    public bool IsPlaying => backend is not null;

    /// <summary>Seconds into the video (into the current pass when looping); 0 while preparing or stopped.</summary>
    public double PlaybackTime => IsPlaying && !preparing ? Time.RealTime - startedAt : 0.0;

    /// <summary>The backend's texture for the current stream once it shows a frame; null when not playing.</summary>
    public Texture? FrameTexture => frame;

    /// <summary>
    /// Where the video's sound track plays (its clip is set to the track). When null, the first video with sound adds
    /// an <see cref="AudioSource"/> to this object and keeps it here, so its volume can be set like any other source's.
    /// </summary>
    public AudioSource? SoundSource { get; set; }

    /// <summary>The sound track playing with the current stream; null before its first picture, when it has none, or when not playing.</summary>
    public AudioClip? SoundTrack => soundTrack;

    /// <summary>
    /// Starts <see cref="Url"/> from the beginning; if that address is already playing, it goes on. Without an address,
    /// or when the player is not active and enabled, one warning is logged and nothing plays.
    /// </summary>
    public void Play()
    {
        if (string.IsNullOrWhiteSpace(Url))
        {
            Log.Warning($"VideoPlayer on '{GameObject.Path}' has no address to play");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"VideoPlayer on '{GameObject.Path}' is not active; '{Url}' not played");
            return;
        }

        if (IsPlaying && openedUrl == Url)
        {
            return;
        }

        Finish();
        backend = Engine.Video;
        openedUrl = Url;
        openError = null;
        preparing = false;
        soundDecided = false;
        startedAt = Time.RealTime;
        try
        {
            handle = backend.Open(Url);
        }
        catch (Exception e)
        {
            // Reported from Update like any other failure, so listeners always hear of it on the same path.
            openError = $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Stops playback; no event is raised.</summary>
    public void Stop() => Finish();

    protected override void Update()
    {
        if (backend is null)
        {
            return;
        }

        if (openError is { } error)
        {
            Fail(error);
            return;
        }

        var now = Time.RealTime;
        VideoStatus status;
        try
        {
            status = backend.Update(handle, preparing ? 0.0 : now - startedAt);
        }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name}: {e.Message}");
            return;
        }

        switch (status.State)
        {
            case VideoState.Preparing:
                preparing = true;
                startedAt = now;
                break;
            case VideoState.Playing:
                if (preparing)
                {
                    // The backend showed this picture for time 0; the clock starts here so the next frame asks for the one after.
                    preparing = false;
                    startedAt = now;
                }

                Show(status.Frame);
                if (!soundDecided)
                {
                    soundDecided = true;
                    StartSound(status.SoundTrack);
                }

                break;
            case VideoState.Ended when Looping:
                startedAt = now;
                RestartSound();
                ReachedEnd?.Invoke(this);
                break;
            case VideoState.Ended:
                Finish();
                ReachedEnd?.Invoke(this);
                break;
            default:
                Fail(string.IsNullOrWhiteSpace(status.Error) ? "unknown error" : status.Error);
                break;
        }
    }

    protected override void OnDisable() => Finish();

    protected override void OnDestroy() => Finish();

    private void Fail(string error)
    {
        var url = openedUrl;
        Finish();
        Log.Error($"Video '{url}' on '{GameObject.Path}' failed: {error}");
        ErrorReceived?.Invoke(this, error);
    }

    private void Show(Texture? texture)
    {
        frame = texture;
        var target = TargetImage;
        if (texture is null || target is null)
        {
            return;
        }

        if (!ReferenceEquals(shownOn, target))
        {
            RestoreTarget();
            shownOn = target;
            spriteBefore = target.Sprite;
        }

        if (!ReferenceEquals(shownSprite?.Texture, texture))
        {
            shownSprite = Sprite.Of(texture);
        }

        if (!ReferenceEquals(target.Sprite, shownSprite))
        {
            target.Sprite = shownSprite;
        }
    }

    private void StartSound(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        var source = SoundSource;
        if (source is null || source.IsDestroyed)
        {
            source = GameObject.AddComponent<AudioSource>();
            SoundSource = source;
        }

        source.Loop = false;
        source.Clip = clip;
        source.Play();
        soundTrack = clip;
        soundOn = source;
    }

    private void RestartSound()
    {
        if (soundOn is { IsDestroyed: false } source && ReferenceEquals(source.Clip, soundTrack))
        {
            source.Play();
        }
    }

    private void StopSound()
    {
        // Someone may have given the source another clip meanwhile; that one is theirs to stop.
        if (soundOn is { IsDestroyed: false } source && ReferenceEquals(source.Clip, soundTrack))
        {
            source.Stop();
        }

        soundOn = null;
        soundTrack = null;
    }

    private void RestoreTarget()
    {
        if (shownOn is not null && ReferenceEquals(shownOn.Sprite, shownSprite))
        {
            shownOn.Sprite = spriteBefore;
        }

        shownOn = null;
        shownSprite = null;
        spriteBefore = null;
    }

    private void Finish()
    {
        if (backend is null)
        {
            return;
        }

        var closing = backend;
        backend = null;
        frame = null;
        RestoreTarget();
        StopSound();
        if (openError is null)
        {
            try
            {
                closing.Close(handle);
            }
            catch (Exception e)
            {
                Log.Exception($"Closing video '{openedUrl}' on '{GameObject.Path}'", e);
            }
        }
    }
}

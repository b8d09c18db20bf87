using System.Collections;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Session;

namespace Glyphora.Level;

/// <summary>
/// The scene's main sound manager: words, instructions, effects and music, all played by identifier from its table,
/// under the music and sound switches the player chose (stored as "Music" and "Sound"). One per scene; a second copy
/// logs and destroys its object. Created after the session controller, whose word list binds word identifiers to clips.
/// </summary>
public sealed class SoundManagerCMOS : SingleInstance<SoundManagerCMOS>, IDestroyObjectsSelf
{
    private const string MusicKey = "Music";
    private const string SoundKey = "Sound";

    public List<string> wordIDs = [];
    public bool IsMusicOn;
    public bool IsSoundOn;
    public List<Sound> sounds = [];

    private SoundChannels? channels;

    private SoundChannels Channels => channels ??= new SoundChannels(this, () => sounds);

    /// <summary>Plays a sound through the scene's manager; without one, <paramref name="caller"/> logs that it was not played.</summary>
    public static void Play(Component caller, string? soundName)
    {
        if (Instance is { IsDestroyed: false } manager)
        {
            manager.PlaySound(soundName);
        }
        else
        {
            caller.Log.Warning($"No sound manager in the scene; '{soundName}' not played");
        }
    }

    /// <summary>The clip length of a sound through the scene's manager; 0 without one.</summary>
    public static float LengthOf(string? soundName) => Instance is { IsDestroyed: false } manager ? manager.GetSoundLength(soundName) : 0f;

    /// <summary>Plays a sound by identifier (restarting it if it plays), after silencing the voice line of a wrong answer.</summary>
    public void PlaySound(string? soundName)
    {
        SoundManagerSecond.Instance?.HataliIsaretlemeSesiniDurdur();
        Channels.Play(soundName, IsMusicOn, IsSoundOn);
    }

    public float GetSoundLength(string? wordId) => Channels.Length(wordId);

    /// <summary>A routine for the caller to run: waits <paramref name="delayTime"/> seconds of game time, then plays.</summary>
    public IEnumerator PlaySoundWithDelay(string? soundName, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        PlaySound(soundName);
    }

    public void StopSound(string? soundName) => Channels.Stop(soundName);

    public void StopAllSounds()
    {
        SoundManagerSecond.Instance?.HataliIsaretlemeSesiniDurdur();
        Channels.StopWhere(s => !s.IsMusic);
    }

    public void StopAllMusics() => Channels.StopWhere(s => s.IsMusic);

    public void StopEverything()
    {
        StopAllMusics();
        StopAllSounds();
    }

    /// <summary>Switches music on; nothing starts playing by itself.</summary>
    public void OnMusic()
    {
        Engine.Preferences.SetInt(MusicKey, 1);
        IsMusicOn = true;
    }

    public void OffMusic()
    {
        StopAllMusics();
        Engine.Preferences.SetInt(MusicKey, 0);
        IsMusicOn = false;
    }

    public void OnSound()
    {
        Engine.Preferences.SetInt(SoundKey, 1);
        IsSoundOn = true;
    }

    public void OffSound()
    {
        Engine.Preferences.SetInt(SoundKey, 0);
        StopAllSounds();
        IsSoundOn = false;
    }

    /// <summary>Whether a main sound is playing, or was left without a clip; voice lines wait while one is.</summary>
    public bool CheckHasAudioSource() => Channels.HasChannel;

    public void RemoveAudioSource() => Channels.RemoveOne();

    /// <summary>Gives every playing sound its clip again, after the language changed.</summary>
    public void ChangeSoundLanguages() => Channels.RefreshClips();

    /// <summary>
    /// For Turkish, names each entry after the word whose recording is the entry's clip (its file name plus ".mp3" or
    /// ".wav"); for a clip recorded by several words, the last word in the list wins.
    /// </summary>
    public void FixAudioNamesAtRuntime()
    {
        if (APIController.Instance is not { languageType: LanguageType.tr } controller)
        {
            return;
        }

        var lastWord = new Dictionary<string, (int Index, string Id)>(StringComparer.Ordinal);
        var silent = new List<string>();
        for (var i = 0; i < controller.words.Length; i++)
        {
            if (string.IsNullOrEmpty(controller.words[i].speechFileName))
            {
                silent.Add(controller.words[i].id ?? "(no id)");
                continue;
            }

            lastWord[controller.words[i].speechFileName] = (i, controller.words[i].id);
        }

        if (silent.Count > 0)
        {
            Log.Warning($"{silent.Count} words have no recording and name no sound: {string.Join(", ", silent)}");
        }

        foreach (var entry in sounds)
        {
            if (entry?.Turkish is not { } clip)
            {
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(clip.Name);
            var mp3 = lastWord.GetValueOrDefault(name + ".mp3", (Index: -1, Id: ""));
            var wav = lastWord.GetValueOrDefault(name + ".wav", (Index: -1, Id: ""));
            var word = mp3.Index > wav.Index ? mp3 : wav;
            if (word.Index >= 0)
            {
                entry.globalName = word.Id;
            }
        }
    }

    /// <summary>Reads the two switches; a switch never stored is stored as on.</summary>
    public void CheckForSoundAndMusic()
    {
        IsMusicOn = ReadSwitch(MusicKey);
        IsSoundOn = ReadSwitch(SoundKey);
    }

    public void DestroyTheObject() => GameObject.Destroy();

    protected override void Awake()
    {
        if (!Claim())
        {
            Log.Info("soundmanager has an instance");
            return;
        }

        FixAudioNamesAtRuntime();
        CheckForSoundAndMusic();
    }

    private bool ReadSwitch(string key)
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, 1);
            return true;
        }

        return prefs.GetInt(key) == 1;
    }

    /// <summary>One entry of a sound table: an identifier, its clip and how it plays.</summary>
    [Serializable]
    public sealed class Sound
    {
        public string globalName = "";
        public AudioClip? Turkish;
        public float Volume = 0.5f;
        public float Pitch = 1f;
        public bool IsLoop;
        public bool IsMusic;

        /// <summary>The playback channel while the sound plays.</summary>
        [NonSerialized]
        public AudioSource? source;

        /// <summary>The clip to play in the current language; null when it is missing.</summary>
        public AudioClip? GetCorrectAudio() => Turkish;
    }
}

using Glyphora.Platform.Core;

namespace Glyphora.Level;

/// <summary>
/// The mascot's voice lines: wrong answer, badge earned and new letter, each list played in turn and round again, and
/// a few single lines. It lives for the whole run (the first one created is kept across scene loads; a later copy
/// destroys its object) and follows the main manager's music and sound switches. A voice line that may wait does not
/// talk over a main sound that is playing.
/// </summary>
public sealed class SoundManagerSecond : SingleInstance<SoundManagerSecond>
{
    protected override bool KeptAcrossLoads => true;

    public List<string> hataliIsaretleme = [];
    public List<string> rozetKazanimi = [];
    public List<string> yeniHarf = [];
    public List<string> oyunSonuLevellarina = [];
    public List<string> oyunBitisi = [];
    public List<string> yasasin = [];
    public List<SoundManagerCMOS.Sound> sounds = [];
    public int hataliIsaretlemeSayac = -1;
    public int rozetKazanimiSayac = -1;
    public int yeniHarfSayac = -1;

    private SoundChannels? channels;

    private SoundChannels Channels => channels ??= new SoundChannels(this, () => sounds);

    /// <summary>Plays a voice line; unless <paramref name="c"/>, not while the main manager has a sound on.</summary>
    public void PlaySound(string? soundName, bool c)
    {
        var main = SoundManagerCMOS.Instance is { IsDestroyed: false } m ? m : null;
        if (!c && main is not null && main.CheckHasAudioSource())
        {
            return;
        }

        Channels.Play(soundName, main?.IsMusicOn ?? Switch("Music"), main?.IsSoundOn ?? Switch("Sound"));
    }

    /// <summary>The next wrong-answer line; skipped while a main sound plays.</summary>
    public void HataliIsaretleme() => Next(hataliIsaretleme, ref hataliIsaretlemeSayac, c: false);

    public void HataliIsaretlemeSesiniDurdur() => StopCurrent(hataliIsaretleme, hataliIsaretlemeSayac);

    /// <summary>The next badge line (waiting for main sounds unless <paramref name="c"/>); returns its identifier.</summary>
    public string RozetKazanimi(bool c) => Next(rozetKazanimi, ref rozetKazanimiSayac, c);

    public void RozetKazanimiDurdur() => StopCurrent(rozetKazanimi, rozetKazanimiSayac);

    /// <summary>The next new-letter line, even over main sounds; returns its identifier.</summary>
    public string YeniHarfeGecis() => Next(yeniHarf, ref yeniHarfSayac, c: true);

    public void YeniHarfeGecisDurdur() => StopCurrent(yeniHarf, yeniHarfSayac);

    public float GetSoundLength(string? wordId) => Channels.Length(wordId);

    public void StopSound(string? soundName) => Channels.Stop(soundName);

    // The switches as stored, for the moments no main manager exists.
    private bool Switch(string key) => Engine.Preferences.GetInt(key, 1) == 1;

    private string Next(List<string> lines, ref int counter, bool c)
    {
        if (lines.Count == 0)
        {
            Log.Warning($"No voice lines on '{GameObject.Path}' for this occasion; nothing played");
            return "";
        }

        StopCurrent(lines, counter);
        counter = (counter + 1) % lines.Count;
        var line = lines[counter];
        Log.Info(line + " " + counter);
        PlaySound(line, c);
        return line;
    }

    private void StopCurrent(List<string> lines, int counter)
    {
        if (counter >= 0 && counter < lines.Count)
        {
            StopSound(lines[counter]);
        }
    }
}

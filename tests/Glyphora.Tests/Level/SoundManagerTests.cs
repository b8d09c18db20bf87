/*
 * Checks the two sound managers of a level: fixture.Main, which plays effects, music and the
 * instruction, and fixture.Voices, which speaks lines from named lists. Sounds, voice lists,
 * stored switches and the language are set before fixture.Load, because the managers read them
 * while loading. Tests then ask for sounds by identifier, advance the host's clock, and compare
 * the audio host's record of plays, which keeps stopped plays too, with the channels still present
 * on the main manager.
 */
using Glyphora.Level;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Level;

public class SoundManagerTests
{
    private const string Word = "b1000000-0000-4000-8000-000000000001";
    private const string Music = "b1000000-0000-4000-8000-000000000002";
    private static readonly string[] Lines = ["c1000000-0000-4000-8000-000000000001", "c1000000-0000-4000-8000-000000000002", "c1000000-0000-4000-8000-000000000003"];

    /// <summary>
    /// Counts the live channels for one sound: audio sources on the main manager's object that are
    /// enabled, have a clip, and whose clip name maps back to the identifier. Sources without a
    /// clip are left out.
    /// </summary>
    private static int Channels(LevelFixture fixture, string id) =>
        fixture.Main.GameObject.GetComponents<AudioSource>().Count(s => s.IsActiveAndEnabled && s.Clip is { } clip && LevelFixture.SoundOf(clip.Name) == id);

    [Fact]
    public void TheLastEntryWithAnIdentifierIsTheOnePlayed()
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        // Clip, volume and pitch all differ from what the first entry would give, so the asserts
        // can tell which entry was used; the length of 3 must come from this one as well.
        var last = new SoundManagerCMOS.Sound { globalName = Word, Turkish = fixture.Clip("second", 3), Volume = 0.8f, Pitch = 1.5f };
        fixture.Sounds.Add(last);
        fixture.Load();

        fixture.Main.PlaySound(Word);

        // No time has run since loading, so the instruction is not yet among the plays and a
        // single one is expected.
        var play = Assert.Single(fixture.Host.Audio.Plays);
        Assert.Equal(("second", 0.8f, 1.5f), (LevelFixture.SoundOf(play.ClipName), play.Volume, play.Pitch));
        Assert.Equal(3f, fixture.Main.GetSoundLength(Word));
    }

    /// <summary>
    /// The two switches cover all four combinations; the expected list keeps the order of the
    /// requests, the word before the music.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { Word, Music })]
    [InlineData(false, true, new[] { Music })]
    [InlineData(true, false, new[] { Word })]
    [InlineData(false, false, new string[0])]
    public void EachSwitchGovernsItsOwnKindOfSound(bool sound, bool music, string[] played)
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        fixture.Sounds.Add(fixture.Sound(Music, 10, music: true, loop: true));
        fixture.Load();

        // Switching off happens after loading, which has already stored both switches as on, so a
        // stored 0 can only come from these calls.
        if (!sound)
        {
            fixture.Main.OffSound();
        }

        if (!music)
        {
            fixture.Main.OffMusic();
        }

        fixture.Main.PlaySound(Word);
        fixture.Main.PlaySound(Music);

        // A request for a kind that is switched off leaves no play at all, not a play that is
        // stopped at once.
        Assert.Equal(played, fixture.Played().Where(p => p is Word or Music));
        var prefs = fixture.Host.Engine.Preferences;
        Assert.Equal((sound ? 1 : 0, music ? 1 : 0), (prefs.GetInt("Sound"), prefs.GetInt("Music")));
    }

    [Fact]
    public void SwitchesNeverStoredAreStoredOnAndStoredOnesAreRead()
    {
        using var fixture = new LevelFixture();
        // One key is stored as off and the other left missing, so a single load covers both paths:
        // the missing one becomes on and is written back as 1, the stored 0 is kept.
        fixture.Host.Engine.Preferences.SetInt("Music", 0);

        fixture.Load();

        Assert.Equal((true, false), (fixture.Main.IsSoundOn, fixture.Main.IsMusicOn));
        Assert.Equal(1, fixture.Host.Engine.Preferences.GetInt("Sound"));
        fixture.Main.OnMusic();
        Assert.Equal((true, 1), (fixture.Main.IsMusicOn, fixture.Host.Engine.Preferences.GetInt("Music")));
    }

    [Fact]
    public void SwitchingOffStopsWhatPlaysOfThatKind()
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Word, 5));
        fixture.Sounds.Add(fixture.Sound(Music, 10, music: true, loop: true));
        fixture.Load();
        fixture.Main.PlaySound(Word);
        fixture.Main.PlaySound(Music);

        fixture.Main.OffSound();
        // Plays are listed in starting order, word then music, so only the word has stopped at
        // this point.
        Assert.Equal([true, false], fixture.Host.Audio.Plays.Select(p => p.IsStopped));

        fixture.Main.OffMusic();
        Assert.All(fixture.Host.Audio.Plays, p => Assert.True(p.IsStopped));
        // The music loops and would not end by itself, so having no channel left is the work of
        // the two switches.
        Assert.False(fixture.Main.CheckHasAudioSource());
    }

    /// <summary>
    /// The clip lasts 2 s and is restarted after 0.5 s. About 1.9 s after the restart the channel
    /// is still there, although the first play would have ended by then, and 0.2 s later, at about
    /// 2.1 s, it is gone.
    /// </summary>
    [Fact]
    public void ASoundPlayedAgainRestartsOnItsOneChannelWhichGoesAtTheClipsEnd()
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Word, 2));
        fixture.Load();

        fixture.Main.PlaySound(Word);
        fixture.Host.RunFor(0.5);
        fixture.Main.PlaySound(Word);
        fixture.Host.Step();

        Assert.Equal(1, Channels(fixture, Word));
        // Restarting adds a second record and marks the first as stopped, while the manager keeps
        // one channel for the sound.
        Assert.Equal([true, false], fixture.Host.Audio.Plays.Where(p => LevelFixture.SoundOf(p.ClipName) == Word).Select(p => p.IsStopped));
        fixture.Host.RunFor(1.9);
        Assert.True(fixture.Main.CheckHasAudioSource());
        fixture.Host.RunFor(0.2);
        Assert.False(fixture.Main.CheckHasAudioSource());
        Assert.Equal(0, Channels(fixture, Word));
    }

    [Fact]
    public void AnUnknownIdentifierGetsASilentChannelThatStaysAndALengthOfZero()
    {
        using var fixture = new LevelFixture();
        fixture.Load();

        // The instruction gets a second to finish first, so it does not overlap the unknown
        // request.
        fixture.Host.RunFor(1);
        fixture.Main.PlaySound("no-such-sound");
        fixture.Host.RunFor(5);

        Assert.Equal([LevelFixture.Instruction], fixture.Played());
        // A channel normally goes when its clip ends. This one has no clip to end, so it is still
        // there after 5 s and lasts until RemoveAudioSource is called.
        Assert.True(fixture.Main.CheckHasAudioSource());
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "Correct audio is null no-such-sound"));
        Assert.Equal(0f, fixture.Main.GetSoundLength("no-such-sound"));
        // A null identifier gets a length of zero as well, instead of an exception.
        Assert.Equal(0f, fixture.Voices.GetSoundLength(null));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "Ses Eksik! no-such-sound"));

        fixture.Main.RemoveAudioSource();
        // The channel is looked for again only after one more frame has run.
        fixture.Host.Step();
        Assert.False(fixture.Main.CheckHasAudioSource());
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void WrongAnswerLinesTakeTurnsAndWaitForMainSoundsWhileNewLetterLinesDoNot()
    {
        using var fixture = new LevelFixture();
        fixture.Voices.hataliIsaretleme = [.. Lines];
        fixture.Voices.yeniHarf = [Lines[0]];
        fixture.Voices.sounds.AddRange(Lines.Select(l => fixture.Sound(l, 0.5)));
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        fixture.Load();

        // Each line lasts 0.5 s and each round 0.6 s, so a line is over before the next one is
        // asked for. Four rounds over three lines give 0, 1, 2 and then 0 again; the instruction
        // starts during the first round.
        for (var i = 0; i < 4; i++)
        {
            fixture.Session.Controller.Vibration();
            fixture.Host.RunFor(0.6);
        }

        Assert.Equal([Lines[0], LevelFixture.Instruction, Lines[1], Lines[2], Lines[0]], fixture.Played());
        // The log entry is the line's identifier followed by its index in the list, here 2.
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, Lines[2] + " 2"));

        // Four calls leave the counter at 1. While the word sounds, the wrong-answer call neither
        // plays nor advances it, so Lines[1] is still next; the new-letter call plays at once and
        // returns the identifier it chose.
        fixture.Main.PlaySound(Word);
        fixture.Voices.HataliIsaretleme();
        Assert.Equal(Lines[1], fixture.Voices.hataliIsaretleme[fixture.Voices.hataliIsaretlemeSayac]);
        Assert.Equal(Lines[0], fixture.Voices.YeniHarfeGecis());
        Assert.Equal([Lines[0], LevelFixture.Instruction, Lines[1], Lines[2], Lines[0], Word, Lines[0]], fixture.Played());
    }

    [Fact]
    public void AnyMainSoundSilencesAWrongAnswerLineStillSpeaking()
    {
        using var fixture = new LevelFixture();
        fixture.Voices.hataliIsaretleme = [Lines[0]];
        fixture.Voices.sounds.Add(fixture.Sound(Lines[0], 3));
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        fixture.Load();
        // The instruction has to end first, since a wrong-answer line does not start while a main
        // sound plays.
        fixture.Host.RunFor(1);

        fixture.Voices.HataliIsaretleme();
        fixture.Host.RunFor(0.5);
        fixture.Main.PlaySound(Word);

        // The line lasts 3 s and was only 0.5 s in, so its stopped mark comes from the word and
        // not from its own end.
        Assert.Equal([(LevelFixture.Instruction, true), (Lines[0], true), (Word, false)], fixture.Host.Audio.Plays.Select(p => (LevelFixture.SoundOf(p.ClipName), p.IsStopped)));
    }

    [Fact]
    public void AVoiceLineListWithoutLinesIsLoggedAndPlaysNothing()
    {
        using var fixture = new LevelFixture();
        fixture.Load();

        Assert.Equal("", fixture.Voices.RozetKazanimi(true));

        // The plays are checked before the next frame, since running time would let the level's
        // instruction start and fill the list.
        Assert.Empty(fixture.Host.Audio.Plays);
        fixture.Host.Step();
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "No voice lines"));
    }

    /// <summary>
    /// In Turkish the entry with the clip sounds/w3.wav loses its authored name and becomes w3; in
    /// English the authored name stays. An entry without a clip keeps its name in both.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.tr, "w3")]
    [InlineData(LanguageType.en, "authored")]
    public void InTurkishEachClipIsNamedAfterTheWordRecordedInIt(LanguageType language, string name)
    {
        using var fixture = new LevelFixture();
        fixture.Session.Controller.languageType = language;
        fixture.Sounds.Add(new SoundManagerCMOS.Sound { globalName = "authored", Turkish = new AudioClip { Name = "sounds/w3.wav", LengthSeconds = 1 } });
        fixture.Sounds.Add(new SoundManagerCMOS.Sound { globalName = "no clip" });

        fixture.Load();

        // The list already holds three entries when the test adds its own two, so those are
        // skipped.
        Assert.Equal([name, "no clip"], fixture.Sounds.Skip(3).Select(s => s.globalName));
    }

    [Fact]
    public void AWordWithoutARecordingIsPassedOverWithOneWarningAndTheSoundsStillPlay()
    {
        using var fixture = new LevelFixture();
        // The word with a recording stands between two without one, so the naming must get past
        // the null file name of w0 to reach w3, and the warning must still gather w5 after it.
        fixture.Session.Controller.words =
        [
            new Word { id = "w0", value = "sessiz", speechFileName = null! },
            new Word { id = "w3", value = "iğne", speechFileName = "w3.wav" },
            new Word { id = "w5", value = "boş", speechFileName = "" },
        ];
        fixture.Sounds.Add(new SoundManagerCMOS.Sound { globalName = "authored", Turkish = new AudioClip { Name = "sounds/w3.wav", LengthSeconds = 1 } });

        fixture.Load();
        fixture.Host.RunFor(0.2);

        Assert.Equal("w3", fixture.Sounds[^1].globalName);
        // The switch being read and the instruction playing show that the words without recordings
        // did not cut the manager's start short.
        Assert.True(fixture.Main.IsSoundOn);
        Assert.Contains(LevelFixture.Instruction, fixture.Played());
        // Both words are named in one entry, so the number of warnings does not grow with the
        // number of missing recordings.
        var warning = Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no recording", StringComparison.Ordinal));
        Assert.Contains("w0, w5", warning.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

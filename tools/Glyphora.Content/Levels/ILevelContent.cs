using Glyphora.Builder.Art;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>What a level is put together from: pictures and the font of the base content, the words file's identifiers, and the sound tables.</summary>
internal interface ILevelContent
{
    /// <summary>The labels' font; null draws no text.</summary>
    Font? Font { get; }

    /// <summary>A picture of the base content ("art/mascots/zupi-talk@2x.png"); null where there is none, and the level draws a plain box.</summary>
    Sprite? Picture(string path);

    /// <summary>The identifier of the word or line whose text is <paramref name="text"/>.</summary>
    string WordId(string text);

    /// <summary>The main sound table's entries for these identifiers, each once, with its clip.</summary>
    List<SoundManagerCMOS.Sound> Sounds(IEnumerable<string> ids);

    /// <summary>How the letters are written, as content/strokes.json has them.</summary>
    LetterStrokes Strokes { get; }

    /// <summary>Adds the run's voice-line manager, with the second sound table and the rotating voice-line lists.</summary>
    void AddVoiceLines(Scene scene);
}

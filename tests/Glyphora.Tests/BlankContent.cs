using Glyphora.Builder.Levels;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Tests;

/// <summary>Scenes built without pictures or font; the sounds are the test's own table, and the voice-line manager is the test's.</summary>
internal sealed class BlankContent : ILevelContent
{
    public Font? Font => null;

    public Sprite? Picture(string path) => null;

    public string WordId(string text) => text;

    public List<SoundManagerCMOS.Sound> Sounds(IEnumerable<string> ids) => [];

    public void AddVoiceLines(Scene scene)
    {
    }
}

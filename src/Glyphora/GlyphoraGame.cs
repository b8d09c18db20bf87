using Glyphora.Access;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora;

/// <summary>
/// Puts the game on an engine: the component types its scene documents may name, and the controllers that live for
/// the whole run (the session controller and the result recorder, on one kept object, and the accessibility switches
/// with the caption bar). The desktop and every test run
/// start the game this way, so none of them can leave a controller out or keep one from an earlier run. It comes first:
/// any single instance made before it is forgotten.
/// </summary>
public static class GlyphoraGame
{
    /// <summary>
    /// Installs the game on <paramref name="engine"/> and returns the session controller, not yet started;
    /// <paramref name="words"/> is the words file ("words/words.json" of the base content), null when it cannot be read.
    /// </summary>
    public static APIController Install(Engine engine, TextAsset? words)
    {
        SingleInstances.ResetAll();
        GameTypes.Register(engine.Types);
        var session = new GameObject(nameof(APIController), engine.Scenes.KeptScene);
        session.SetActive(false);
        var controller = session.AddComponent<APIController>();
        controller.WordsFile = words;
        session.AddComponent<LevelTransactionManager>();
        session.SetActive(true);
        Accessibility.Install(engine.Scenes.KeptScene);
        return controller;
    }
}

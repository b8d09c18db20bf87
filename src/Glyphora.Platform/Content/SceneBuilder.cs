using Glyphora.Platform.Core;

namespace Glyphora.Platform.Content;

/// <summary>
/// Writes scene documents from C#: the builder action makes objects with the engine's real classes in a scene that
/// never runs, and the result is written with <see cref="SceneDocumentWriter"/>. A renamed field breaks the build of
/// the content, not the game.
/// </summary>
public static class SceneBuilder
{
    public static string Build(Engine engine, string name, Action<Scene> build)
    {
        var scene = new Scene(engine, name, -1, SceneState.Loading);
        try
        {
            build(scene);
            return new SceneDocumentWriter(engine.Types).Write(scene);
        }
        finally
        {
            foreach (var root in scene.RootObjects.ToList())
            {
                root.Transform.Detach();
                root.IsDestroyed = true;
            }
        }
    }
}

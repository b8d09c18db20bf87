/*
 * Checks that installing the game into an engine registers its components and gives the run fresh
 * singletons. Both tests install the real game on a headless host without a word list. One uses
 * reflection to compare the game's assembly with the engine's type registry, and the other
 * installs twice in one process to see that the static instances move to the newer run.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Session;

namespace Glyphora.Tests;

public class GlyphoraGameTests
{
    [Fact]
    public void EveryComponentOfTheGameCanBeNamedByASceneDocument()
    {
        using var host = new HeadlessHost();
        GlyphoraGame.Install(host.Engine, words: null);

        // Abstract types and types without a public parameterless constructor are left out, so a
        // component added with such a constructor is covered without touching this test.
        var components = typeof(GlyphoraGame).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);
        // Comparing joined names with an empty text makes a failure list the unregistered
        // components, where a plain true or false would not.
        Assert.Equal("", string.Join(", ", components.Where(t => !host.Engine.Types.IsComponent(t)).Select(t => t.Name)));
    }

    [Fact]
    public void ASecondRunInTheSameProcessGetsItsOwnControllers()
    {
        using var first = new HeadlessHost();
        var firstController = GlyphoraGame.Install(first.Engine, words: null);
        var firstRecorder = LevelTransactionManager.Instance;

        // The first host is still alive here on purpose, since the static instances have to change
        // over while the old objects exist.
        using var second = new HeadlessHost();
        var secondController = GlyphoraGame.Install(second.Engine, words: null);

        // The first run's copies still live; without a reset the new ones would have removed themselves.
        Assert.False(firstController.IsDestroyed);
        Assert.Same(secondController, APIController.Instance);
        Assert.NotSame(firstRecorder, LevelTransactionManager.Instance);
        Assert.False(secondController.IsDestroyed);
        Assert.Same(second.Engine.Scenes.KeptScene, secondController.GameObject.Scene);
    }
}

namespace Glyphora.Platform.Scripting;

/// <summary>Waits until the scene named <see cref="Scene"/> is the active scene and running, for at most <see cref="TimeoutSeconds"/> of game time.</summary>
public sealed record WaitSceneStep(string Scene, double TimeoutSeconds) : Step
{
    public override string Describe() => $"waitScene {Scene}";
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>Counts down the points still to be lit; the lamp may finish at its end point only once none is left.</summary>
public sealed class PointManager : Component
{
    public int pointCount;
    public bool canFinish;

    public void CheckFinish()
    {
        if (pointCount == 0)
        {
            canFinish = true;
        }
    }
}

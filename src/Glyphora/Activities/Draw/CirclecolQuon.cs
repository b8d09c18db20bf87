using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The checkpoint line of the guided tracer: its checkpoints start switched off but the first, and each reached one
/// unlocks the next checkpoint and shows its guide point (<see cref="pointsList"/>, one per checkpoint).
/// </summary>
public sealed class CirclecolQuon : CheckpointLine
{
    private static CirclecolQuon? instance;

    public List<GameObject> pointsList = [];

    static CirclecolQuon() => SingleInstances.Add(() => instance = null);

    /// <summary>The first guided checkpoint line of the scene, remembered until its object is destroyed.</summary>
    public static CirclecolQuon? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            instance = this;
        }
    }

    protected override void Start() => LayOut(collidersOff: true);

    protected override void Update()
    {
        for (var k = 0; k < circleList.Count; k++)
        {
            if (circleList[k].GetComponent<CircleQuon>() is not { isActive: true })
            {
                continue;
            }

            if (k + 1 < pointsList.Count)
            {
                pointsList[k + 1]?.SetActive(true);
            }

            SwitchCheckpoint(k + 1, on: true);
        }
    }
}

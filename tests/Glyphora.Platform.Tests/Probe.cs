/*
 * Lets a test follow a component's life through one shared list: each hook calls Record, and Awake
 * and Update then run a callback if the test has set one.
 */
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tests;

/// <summary>Records each hook as "label.Hook" in a shared list, so tests can assert on the order across objects.</summary>
public class Probe : Component
{
    public List<string> Calls = [];

    public string Label = "";

    public Action<Probe>? OnAwake;

    public Action<Probe>? OnUpdate;

    /// <summary>
    /// List and label are set after AddComponent returns, so a hook that ran within that call would
    /// write to the probe's own list with an empty label.
    /// </summary>
    public static Probe Add(GameObject obj, List<string> calls, string label, bool enabled = true)
    {
        var probe = obj.AddComponent<Probe>();
        probe.Calls = calls;
        probe.Label = label;
        probe.Enabled = enabled;
        return probe;
    }

    protected override void Awake()
    {
        Record();
        // Runs after the entry is added, so anything the callback sets off is listed later.
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Record();

    protected override void Start() => Record();

    protected override void Update()
    {
        Record();
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record();

    protected override void OnDisable() => Record();

    protected override void OnDestroy() => Record();

    /// <summary>
    /// The compiler fills in the calling method's name, so hooks must call this without an
    /// argument.
    /// </summary>
    private void Record([System.Runtime.CompilerServices.CallerMemberName] string hook = "") => Calls.Add($"{Label}.{hook}");
}

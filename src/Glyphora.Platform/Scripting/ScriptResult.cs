namespace Glyphora.Platform.Scripting;

/// <summary>
/// Where a step script stands: running (at <see cref="StepNumber"/>), passed, or failed at <see cref="StepNumber"/>
/// (1-based) for <see cref="Failure"/>. <see cref="Summary"/> is the line the runner logged at the end.
/// </summary>
public sealed record ScriptResult(ScriptStatus Status, int StepNumber, string? Failure, string Summary);

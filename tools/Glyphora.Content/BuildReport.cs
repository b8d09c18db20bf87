namespace Glyphora.Builder;

/// <summary>How a build went: steps built, skipped as current and failed, the warnings and errors, and the exit code.</summary>
public sealed record BuildReport(int Built, int UpToDate, int Failed, IReadOnlyList<string> Warnings, IReadOnlyList<string> Errors)
{
    public int ExitCode => Errors.Count == 0 ? 0 : 1;
}

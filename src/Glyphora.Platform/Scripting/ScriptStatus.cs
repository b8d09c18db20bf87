/*
 * StepRunner starts at Running and leaves it once, since Passed and Failed are final.
 */
namespace Glyphora.Platform.Scripting;

public enum ScriptStatus
{
    Running,
    Passed,
    Failed,
}

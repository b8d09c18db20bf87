using System.Globalization;

namespace Glyphora.Platform.Scripting;

/// <summary>Lets <see cref="Seconds"/> of game time pass with the input left as it is.</summary>
public sealed record WaitStep(double Seconds) : Step
{
    public override string Describe() => string.Create(CultureInfo.InvariantCulture, $"wait {Seconds} s");
}

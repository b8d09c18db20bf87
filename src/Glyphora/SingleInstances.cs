namespace Glyphora;

/// <summary>
/// Every kind of <see cref="SingleInstance{T}"/> used in this process, so that a new run (a test's fresh engine) can
/// forget all the live copies of the last one at once and no controller is left out.
/// </summary>
public static class SingleInstances
{
    private static readonly List<Action> Resets = [];

    /// <summary>Forgets every single instance: the next copy awake becomes the instance.</summary>
    public static void ResetAll()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }

    internal static void Add(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }
}

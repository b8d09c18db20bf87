/*
 * Binds a method name held as text to a real method by reflection and calls it with at most one
 * argument. Problem and Invoke both start from Resolve, which searches the target's class chain
 * and keeps the match for later calls. Both then consider the argument's sources in the same
 * order: the event's value, the reference, and last the authored text parsed by TryConvert.
 * Problem describes a missing method or unusable text as a message without calling anything, while
 * Invoke throws for them.
 */
using System.Globalization;
using System.Reflection;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.UI;

/// <summary>
/// A call authored in a scene: a public method of a component (declared by its own class, not by the engine's
/// component base) with no parameter, or one string, int, float or bool parameter given by <see cref="Argument"/>, or
/// one parameter that takes the component of the scene given by <see cref="Reference"/> (a button passing itself).
/// In a valued event (<see cref="UiEvent{T}"/>) a method taking the event's value type receives the value.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>
    /// Null until a search succeeds; a failed search is not remembered, so the next call searches
    /// again.
    /// </summary>
    private MethodInfo? method;

    public PersistentCall(Component target, string method, string? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public PersistentCall(Component target, string method, Component reference)
        : this(target, method)
    {
        Reference = reference;
    }

    public Component Target { get; }

    public string Method { get; }

    public string? Argument { get; }

    public Component? Reference { get; }

    /// <summary>Why the call cannot be made, or null when it can.</summary>
    public string? Problem(Type? valueType = null)
    {
        var found = Resolve(valueType);
        if (found is null)
        {
            return Reference is null
                ? $"{Target.GetType().Name} has no public method {Method} taking nothing, one value or one string, int, float or bool"
                : $"{Target.GetType().Name} has no public method {Method} taking a {Reference.GetType().Name}";
        }

        var parameters = found.GetParameters();
        // Only a parameter that neither the event's value nor the reference fills depends on the
        // text: "abc" for an int parameter is reported here.
        if (parameters.Length == 1 && parameters[0].ParameterType != valueType && !Takes(parameters[0].ParameterType) && !TryConvert(parameters[0].ParameterType, out _))
        {
            return $"'{Argument}' is not a {parameters[0].ParameterType.Name} for {Target.GetType().Name}.{Method}";
        }

        return null;
    }

    internal void Invoke(Type? valueType, object? value)
    {
        // A destroyed target makes the call a silent no-op, before any lookup that could throw.
        if (Target.IsDestroyed)
        {
            return;
        }

        var found = Resolve(valueType) ?? throw new MissingMethodException(Target.GetType().Name, Method);
        var parameters = found.GetParameters();
        // An exact match with the event's type wins over the authored text: in a float event, a
        // method taking a float gets the event's value and Argument is ignored.
        object?[] arguments = parameters.Length == 0
            ? []
            : [parameters[0].ParameterType == valueType ? value : Takes(parameters[0].ParameterType) ? Reference : TryConvert(parameters[0].ParameterType, out var converted) ? converted : throw new FormatException(Problem(valueType))];
        try
        {
            found.Invoke(Target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the method throws; unwrapping it lets the caller catch the
            // method's own exception type.
            throw e.InnerException;
        }
    }

    private MethodInfo? Resolve(Type? valueType)
    {
        if (method is not null)
        {
            return method;
        }

        // Goes from the most derived class upward, reading only methods declared at each level, so
        // a fitting method in a subclass is found before one in its base.
        for (var type = Target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var candidate in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // An open generic method cannot be invoked without type arguments.
                if (candidate.Name != Method || candidate.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = candidate.GetParameters();
                var fits = Reference is null
                    ? parameters.Length == 0 || (parameters.Length == 1 && (parameters[0].ParameterType == valueType || IsSimple(parameters[0].ParameterType)))
                    : parameters.Length == 1 && Takes(parameters[0].ParameterType);
                if (fits)
                {
                    return method = candidate;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts a parameter typed as the reference's class, a base class or an interface it
    /// implements.
    /// </summary>
    private bool Takes(Type type) => Reference is not null && type.IsInstanceOfType(Reference);

    /// <summary>
    /// Keep in step with the cases of TryConvert: a type listed only here would resolve and then
    /// fail to convert.
    /// </summary>
    private static bool IsSimple(Type type) => type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(bool);

    private bool TryConvert(Type type, out object? value)
    {
        var text = Argument ?? "";
        // Parsing ignores the machine's culture, so "1.5" reads as one and a half everywhere; for
        // an int it fails.
        var invariant = CultureInfo.InvariantCulture;
        (var ok, value) = type switch
        {
            _ when type == typeof(string) => (true, (object?)text),
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, invariant, out var i) ? (true, i) : (false, null),
            _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, invariant, out var f) ? (true, f) : (false, null),
            _ when type == typeof(bool) => bool.TryParse(text, out var b) ? (true, b) : (false, null),
            _ => (false, null),
        };
        return ok;
    }
}

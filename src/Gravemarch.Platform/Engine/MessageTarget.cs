namespace Gravemarch.Platform.Engine;

/// <summary>The compiled callers of one method name of a script type (both may be present).</summary>
internal sealed class MessageTarget(Action<Script>? noArgument, Action<Script, object?>? oneArgument, Type? parameterType)
{
    public Action<Script>? NoArgument { get; } = noArgument;

    public Action<Script, object?>? OneArgument { get; } = oneArgument;

    public Type? ParameterType { get; } = parameterType;

    /// <summary>Calls the best overload for the argument; false when none takes it.</summary>
    public bool TryCall(Script script, object? argument, bool hasArgument)
    {
        if (hasArgument && OneArgument is not null && Accepts(argument))
        {
            OneArgument(script, argument);
            return true;
        }
        if (NoArgument is not null)
        {
            NoArgument(script);
            return true;
        }
        if (OneArgument is not null && !hasArgument)
        {
            OneArgument(script, null);
            return true;
        }
        return false;
    }

    private bool Accepts(object? argument) =>
        argument is null ? !ParameterType!.IsValueType || Nullable.GetUnderlyingType(ParameterType) is not null
                         : ParameterType!.IsInstanceOfType(argument);
}

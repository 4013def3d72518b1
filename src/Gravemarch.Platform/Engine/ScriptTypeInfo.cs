/*
 * Works out once per script type which per-frame steps it overrides and which of its methods can
 * be called by name. Of returns the cached entry for a type, whose constructor reads the flags and
 * collects methods by reflection. Message, Method and RoutineMethod then compile a delegate when a
 * name is first asked for and keep it. ScriptSteps uses the flags to choose the lists a script
 * joins, while Script uses the delegates for delayed calls and routines started by name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// What the engine knows about one script type: which steps it overrides and its methods by name,
/// compiled on first use so calls by name cost a table lookup, not a reflection search.
/// </summary>
internal sealed class ScriptTypeInfo
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, ScriptTypeInfo> Cache = new();

    private readonly Type _type;
    private readonly Dictionary<string, MethodInfo[]> _methodsByName;
    /// <summary>
    /// A null entry records that the name has no method, so a miss is cached too; a failed routine
    /// lookup throws and is not stored.
    /// </summary>
    private readonly ConcurrentDictionary<string, MessageTarget?> _targets = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<Script, object?, IEnumerator>> _routines = new(StringComparer.Ordinal);

    private ScriptTypeInfo(Type type)
    {
        _type = type;
        HasFrame = Overrides(type, "OnFrame");
        HasFixedStep = Overrides(type, "OnFixedStep");
        HasLateFrame = Overrides(type, "OnLateFrame");
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // Walking from the derived type upward puts derived methods first in each list, which
        // later lookups rely on. Going level by level also finds private methods of base classes.
        // Stopping at Script keeps its own methods, such as StopAllRoutines, out of the table.
        for (Type? t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(InstanceMethods | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.GetParameters().Length > 1 || m.IsSpecialName)
                {
                    continue;
                }
                if (!byName.TryGetValue(m.Name, out List<MethodInfo>? list))
                {
                    byName[m.Name] = list = [];
                }
                // The most derived declaration of a signature wins.
                if (!list.Exists(x => SameParameters(x, m)))
                {
                    list.Add(m);
                }
            }
        }
        _methodsByName = byName.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
    }

    public bool HasFrame { get; }

    public bool HasFixedStep { get; }

    public bool HasLateFrame { get; }

    public static ScriptTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ScriptTypeInfo(t));

    /// <summary>The callers of that name, or null when the type has no such method.</summary>
    public MessageTarget? Message(string name) => _targets.GetOrAdd(name, static (n, info) => info.Build(n), this);

    /// <summary>A method with no parameter, for delayed invocation; throws when there is none.</summary>
    public Action<Script> Method(string name) =>
        Message(name)?.NoArgument
        ?? throw new ArgumentException($"{_type.Name} has no method {name}() to invoke.", nameof(name));

    /// <summary>A routine method (returns an enumerator, no or one parameter); throws when there is none.</summary>
    public Func<Script, object?, IEnumerator> RoutineMethod(string name) => _routines.GetOrAdd(name, static (n, info) => info.BuildRoutine(n), this);

    private MessageTarget? Build(string name)
    {
        if (!_methodsByName.TryGetValue(name, out MethodInfo[]? methods))
        {
            return null;
        }
        Action<Script>? none = null;
        Action<Script, object?>? one = null;
        Type? parameterType = null;
        foreach (MethodInfo m in methods)
        {
            ParameterInfo[] ps = m.GetParameters();
            ParameterExpression self = Expression.Parameter(typeof(Script), "self");
            Expression target = Expression.Convert(self, m.DeclaringType!);
            // One delegate is kept per parameter count, the first in the list; an overload
            // differing only in parameter type is ignored. A return value is discarded.
            if (ps.Length == 0 && none is null)
            {
                none = Expression.Lambda<Action<Script>>(Expression.Call(target, m), self).Compile();
            }
            else if (ps.Length == 1 && one is null)
            {
                ParameterExpression arg = Expression.Parameter(typeof(object), "arg");
                parameterType = ps[0].ParameterType;
                // Null cannot be unboxed, so a value type gets its default: null for an int
                // parameter passes 0. A boxed value must fit the type exactly; a boxed long given
                // to an int parameter throws InvalidCastException.
                Expression value = parameterType.IsValueType
                    ? Expression.Condition(
                        Expression.Equal(arg, Expression.Constant(null)),
                        Expression.Default(parameterType),
                        Expression.Convert(arg, parameterType))
                    : Expression.Convert(arg, parameterType);
                one = Expression.Lambda<Action<Script, object?>>(Expression.Call(target, m, value), self, arg).Compile();
            }
        }
        return new MessageTarget(none, one, parameterType);
    }

    private Func<Script, object?, IEnumerator> BuildRoutine(string name)
    {
        // Overloads that do not return an enumerator are passed over, and the first match wins
        // whether or not the caller supplied an argument.
        MethodInfo? m = _methodsByName.TryGetValue(name, out MethodInfo[]? ms)
            ? Array.Find(ms, x => typeof(IEnumerator).IsAssignableFrom(x.ReturnType))
            : null;
        if (m is null)
        {
            throw new ArgumentException($"{_type.Name} has no routine method {name} returning IEnumerator.", nameof(name));
        }
        ParameterExpression self = Expression.Parameter(typeof(Script), "self");
        ParameterExpression arg = Expression.Parameter(typeof(object), "arg");
        ParameterInfo[] ps = m.GetParameters();
        Expression target = Expression.Convert(self, m.DeclaringType!);
        // A method without parameters ignores the argument; one with a parameter receives null or
        // the type's default when started without one.
        Expression call = ps.Length == 0
            ? Expression.Call(target, m)
            : Expression.Call(target, m, ps[0].ParameterType.IsValueType
                ? Expression.Condition(Expression.Equal(arg, Expression.Constant(null)), Expression.Default(ps[0].ParameterType), Expression.Convert(arg, ps[0].ParameterType))
                : Expression.Convert(arg, ps[0].ParameterType));
        return Expression.Lambda<Func<Script, object?, IEnumerator>>(Expression.Convert(call, typeof(IEnumerator)), self, arg).Compile();
    }

    /// <summary>
    /// Script declares each step itself, so the lookup always finds a method. An override inherited
    /// from an intermediate base class counts too, because its declaring type is that base.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, InstanceMethods, Type.EmptyTypes)!.DeclaringType != typeof(Script);

    /// <summary>
    /// Comparing the first parameter is enough, as the constructor has already dropped methods with
    /// more than one.
    /// </summary>
    private static bool SameParameters(MethodInfo a, MethodInfo b)
    {
        ParameterInfo[] pa = a.GetParameters(), pb = b.GetParameters();
        return pa.Length == pb.Length && (pa.Length == 0 || pa[0].ParameterType == pb[0].ParameterType);
    }
}

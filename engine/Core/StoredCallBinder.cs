/*
 * Finds the public instance method or property setter that suits a stored call and compiles an
 * expression tree that calls it. Bind answers from a process-wide cache and runs Compile on a
 * miss; Compile uses Fits to choose the member and Describe to word a failure. The result is
 * either a delegate with an empty problem text, or null with the reason. StoredCall.Invoke casts
 * the delegate by argument kind, so the delegate shapes built here and the casts there must change
 * together.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Turns (target type, method name, argument kind) into a compiled call, once per combination, so that
/// raising a list of stored calls neither reflects nor boxes.
/// </summary>
internal static class StoredCallBinder
{
    /// <summary>
    /// Failures are cached as well, so a combination that did not bind keeps giving the same
    /// problem text without another reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Target, string Method, StoredArgument Kind, Type? Value), (Delegate? Call, string Problem)> Cache = new();

    public static Delegate? Bind(Type target, string method, StoredArgument kind, Type? valueType, out string problem)
    {
        // The value type joins the key only for EventValue; a fixed int call therefore shares one
        // delegate whether its list raises a string or nothing. A null method name becomes "" and
        // ends as an ordinary lookup failure.
        var (call, why) = Cache.GetOrAdd((target, method ?? "", kind, kind == StoredArgument.EventValue ? valueType : null), static key => Compile(key.Target, key.Method, key.Kind, key.Value));
        problem = why;
        return call;
    }

    /// <summary>The parameter type a method must take for an argument kind; null means no parameter.</summary>
    private static bool Fits(ParameterInfo[] parameters, StoredArgument kind, Type? valueType)
    {
        if (kind == StoredArgument.None)
        {
            return parameters.Length == 0;
        }

        // A ref, out or in parameter is refused, since the compiled call passes a plain value.
        if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
        {
            return false;
        }

        var p = parameters[0].ParameterType;
        // Fixed values need the exact parameter type: an int does not fit a long. Object accepts
        // EngineObject, its bases and its subclasses. EventValue accepts whatever the raised type
        // is assignable to, so a raised string fits an object parameter.
        return kind switch
        {
            StoredArgument.Bool => p == typeof(bool),
            StoredArgument.Int => p == typeof(int),
            StoredArgument.Float => p == typeof(float),
            StoredArgument.String => p == typeof(string),
            StoredArgument.Object => !p.IsValueType && (p.IsAssignableFrom(typeof(EngineObject)) || typeof(EngineObject).IsAssignableFrom(p)),
            StoredArgument.EventValue => valueType is not null && p.IsAssignableFrom(valueType),
            _ => false,
        };
    }

    private static (Delegate?, string) Compile(Type target, string name, StoredArgument kind, Type? valueType)
    {
        // Must come first: the argument type chosen further down relies on EventValue having a
        // value type.
        if (kind == StoredArgument.EventValue && valueType is null)
        {
            return (null, $"{name} is to get the raised value, but its list is raised without one.");
        }

        MethodInfo? method = null;
        // Inherited methods are searched too, and the first fit wins. Reflection promises no
        // order, so when two overloads fit, such as string and object for a raised string, do not
        // count on which is taken.
        foreach (var m in target.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == name && !m.IsGenericMethodDefinition && Fits(m.GetParameters(), kind, valueType))
            {
                method = m;
                break;
            }
        }

        // A settable property counts as a method taking its value (a label's text, an image's colour).
        if (method is null && kind != StoredArgument.None
            && target.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } property
            && property.SetMethod is { IsPublic: true } setter && Fits(setter.GetParameters(), kind, valueType))
        {
            method = setter;
        }

        if (method is null)
        {
            return (null, $"{target.Name} has no public method {name}({Describe(kind, valueType)}).");
        }

        // The target is taken as object so that one delegate shape serves all target types; the
        // cast goes to the declaring type, which may be a base of the target's.
        var self = Expression.Parameter(typeof(object), "target");
        var instance = Expression.Convert(self, method.DeclaringType!);
        if (kind == StoredArgument.None)
        {
            // An Action lambda may have a body that yields a value, so methods with a return value
            // bind too and their result is dropped.
            return (Expression.Lambda<Action<object>>(Expression.Call(instance, method), self).Compile(), "");
        }

        // This is the delegate's argument type, not the method's: Object stays EngineObject even
        // when the method takes a subclass, because the caller casts to that shape.
        var argumentType = kind switch
        {
            StoredArgument.Bool => typeof(bool),
            StoredArgument.Int => typeof(int),
            StoredArgument.Float => typeof(float),
            StoredArgument.String => typeof(string),
            StoredArgument.Object => typeof(EngineObject),
            _ => valueType!,
        };
        var argument = Expression.Parameter(argumentType, "argument");
        var parameterType = method.GetParameters()[0].ParameterType;

        // An object argument of the wrong type arrives as null rather than throwing mid-raise.
        Expression passed = argumentType == parameterType ? argument
            : kind == StoredArgument.Object ? Expression.TypeAs(argument, parameterType)
            : Expression.Convert(argument, parameterType);
        // Built at run time because a raised value's type is known only as a Type here.
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(object), argumentType);
        return (Expression.Lambda(delegateType, Expression.Call(instance, method, passed), self, argument).Compile(), "");
    }

    private static string Describe(StoredArgument kind, Type? valueType) => kind switch
    {
        StoredArgument.None => "",
        StoredArgument.Bool => "bool",
        StoredArgument.Int => "int",
        StoredArgument.Float => "float",
        StoredArgument.String => "string",
        StoredArgument.Object => "object",
        _ => valueType?.Name ?? "value",
    };
}

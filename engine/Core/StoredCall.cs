namespace Engine;

/// <summary>
/// Authored wiring: a public method of a target component or scene object, called by name with an optional
/// fixed argument. Unlike a closure it is data: it is written with the scene, read back, and a copy of the
/// target's hierarchy re-points it to the copied target. The method is looked up once per target type.
/// </summary>
[Serializable]
public sealed class StoredCall
{
    /// <summary>The component or scene object whose method is called; a destroyed or missing target makes the call do nothing.</summary>
    public EngineObject? Target;
    /// <summary>The name of the target's public method.</summary>
    public string Method = "";
    /// <summary>Which of the value fields is passed, if any.</summary>
    public StoredArgument Argument;
    /// <summary>The argument when <see cref="Argument"/> is <see cref="StoredArgument.Bool"/>.</summary>
    public bool BoolValue;
    /// <summary>The argument when <see cref="Argument"/> is <see cref="StoredArgument.Int"/>.</summary>
    public int IntValue;
    /// <summary>The argument when <see cref="Argument"/> is <see cref="StoredArgument.Float"/>.</summary>
    public float FloatValue;
    /// <summary>The argument when <see cref="Argument"/> is <see cref="StoredArgument.String"/>.</summary>
    public string StringValue = "";
    /// <summary>The argument when <see cref="Argument"/> is <see cref="StoredArgument.Object"/>; passed as null once destroyed.</summary>
    public EngineObject? ObjectValue;

    [NonCopied]
    [NonSerialized]
    private Type? _boundType;

    [NonCopied]
    [NonSerialized]
    private string? _boundMethod;

    [NonCopied]
    [NonSerialized]
    private StoredArgument _boundArgument;

    [NonCopied]
    [NonSerialized]
    private Type? _boundValueType;

    [NonCopied]
    [NonSerialized]
    private Delegate? _bound;

    [NonCopied]
    [NonSerialized]
    private bool _reported;

    /// <summary>An empty call with no target, as the scene reader fills it in.</summary>
    public StoredCall()
    {
    }

    /// <summary>A call of <paramref name="target"/>'s method with no argument; throws on a null target or an empty method name.</summary>
    public StoredCall(EngineObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Target = target;
        Method = method;
    }

    /// <summary>A call that passes a fixed bool.</summary>
    public static StoredCall With(EngineObject target, string method, bool value) => new(target, method) { Argument = StoredArgument.Bool, BoolValue = value };

    /// <summary>A call that passes a fixed int.</summary>
    public static StoredCall With(EngineObject target, string method, int value) => new(target, method) { Argument = StoredArgument.Int, IntValue = value };

    /// <summary>A call that passes a fixed float.</summary>
    public static StoredCall With(EngineObject target, string method, float value) => new(target, method) { Argument = StoredArgument.Float, FloatValue = value };

    /// <summary>A call that passes a fixed text (null becomes empty).</summary>
    public static StoredCall With(EngineObject target, string method, string value) => new(target, method) { Argument = StoredArgument.String, StringValue = value ?? "" };

    /// <summary>A call that passes a fixed object.</summary>
    public static StoredCall With(EngineObject target, string method, EngineObject? value) => new(target, method) { Argument = StoredArgument.Object, ObjectValue = value };

    /// <summary>A call that passes on the value its list is raised with.</summary>
    public static StoredCall PassingValue(EngineObject target, string method) => new(target, method) { Argument = StoredArgument.EventValue };

    /// <summary>Calls the method; a gone target does nothing, a method that does not fit is one error line.</summary>
    public void Invoke() => Invoke<object?>(null, hasValue: false);

    /// <summary>Calls the method, handing on <paramref name="value"/> when the call passes the raised value.</summary>
    public void Invoke<T>(T value) => Invoke(value, hasValue: true);

    private void Invoke<T>(T value, bool hasValue)
    {
        var target = Target;
        if (target is null || target._destroyed)
        {
            return;
        }

        var type = target.GetType();
        var valueType = hasValue ? typeof(T) : null;
        // Method and argument are plain fields an author may change after the first call: bind anew then.
        if (!ReferenceEquals(type, _boundType) || !ReferenceEquals(Method, _boundMethod) || Argument != _boundArgument || valueType != _boundValueType)
        {
            if (!ReferenceEquals(Method, _boundMethod))
            {
                _reported = false;
            }

            _boundType = type;
            _boundMethod = Method;
            _boundArgument = Argument;
            _boundValueType = valueType;
            _bound = StoredCallBinder.Bind(type, Method, Argument, valueType, out var problem);
            if (_bound is null && !_reported)
            {
                _reported = true;
                Log.Error($"Stored call on \"{target.Name}\": {problem}");
            }
        }

        var bound = _bound;
        if (bound is null)
        {
            return;
        }

        switch (Argument)
        {
            case StoredArgument.None:
                ((Action<object>)bound)(target);
                break;
            case StoredArgument.Bool:
                ((Action<object, bool>)bound)(target, BoolValue);
                break;
            case StoredArgument.Int:
                ((Action<object, int>)bound)(target, IntValue);
                break;
            case StoredArgument.Float:
                ((Action<object, float>)bound)(target, FloatValue);
                break;
            case StoredArgument.String:
                ((Action<object, string>)bound)(target, StringValue);
                break;
            case StoredArgument.Object:
                {
                    var argument = ObjectValue;
                    ((Action<object, EngineObject?>)bound)(target, argument is not null && argument._destroyed ? null : argument);
                    break;
                }

            case StoredArgument.EventValue:
                ((Action<object, T>)bound)(target, value);
                break;
        }
    }

    /// <summary>Target name and method, for log lines.</summary>
    public override string ToString() => Target is null ? $"(none).{Method}" : $"{Target.Name}.{Method}";
}

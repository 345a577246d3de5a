using System.Text.Json;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// How a file being written points elsewhere: objects and components of the file by id (a transform by its
/// object's), templates and resources by path, assets by name, and stored calls with only what they hold.
/// </summary>
internal sealed class SceneReferenceWriter
{
    private readonly SceneWriter _writer;
    private readonly Host _host;
    private readonly SceneAssetWriter _assets;
    private readonly List<string> _outside = new();

    public SceneReferenceWriter(SceneWriter writer, Host host, SceneAssetWriter assets)
    {
        _writer = writer;
        _host = host;
        _assets = assets;
    }

    /// <summary>References to objects outside what was written (they are written as none).</summary>
    public IReadOnlyList<string> Outside => _outside.Distinct().ToList(); // a long component is written twice over

    /// <summary>A stored call with only what it holds: <c>{"target": 12, "method": "Open"}</c>, plus <c>"arg"</c> when it passes one.</summary>
    public void WriteCall(Utf8JsonWriter w, StoredCall call)
    {
        w.WriteStartObject();
        // The reader judges the argument by the type of an id or an asset name only; so does the writer.
        Type? targetType = null;
        if (call.Target is not null && !call.Target._destroyed)
        {
            w.WritePropertyName("target");
            var targetKind = WriteReference(w, call.Target, typeof(EngineObject));
            targetType = targetKind is JsonValueKind.Number or JsonValueKind.String ? call.Target.GetType() : null;
        }

        w.WriteString("method", call.Method);
        JsonValueKind written = JsonValueKind.Undefined;
        bool integral = false;
        switch (call.Argument)
        {
            case StoredArgument.Bool:
                w.WriteBoolean("arg", call.BoolValue);
                written = call.BoolValue ? JsonValueKind.True : JsonValueKind.False;
                break;
            case StoredArgument.Int:
                w.WriteNumber("arg", call.IntValue);
                written = JsonValueKind.Number;
                integral = true;
                break;
            case StoredArgument.Float:
                {
                    w.WritePropertyName("arg");
                    ValueNumbers.WriteNumbers(w, [call.FloatValue], bare: true);
                    var text = call.FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                    written = float.IsFinite(call.FloatValue) ? JsonValueKind.Number : JsonValueKind.String;
                    integral = text.IndexOfAny(['.', 'E', 'e']) < 0;
                    break;
                }

            case StoredArgument.String:
                w.WriteString("arg", call.StringValue);
                written = JsonValueKind.String;
                break;
            case StoredArgument.Object:
                w.WritePropertyName("arg");
                written = WriteReference(w, call.ObjectValue, typeof(EngineObject));
                break;
        }

        if (call.Argument != StoredCallArgs.Infer(targetType, call.Method, written, integral))
        {
            w.WriteString("argKind", call.Argument.ToString());
        }

        w.WriteEndObject();
    }

    /// <summary>Writes a reference and says what kind of JSON value it took.</summary>
    public JsonValueKind WriteReference(Utf8JsonWriter w, EngineObject? target, Type declared)
    {
        if (target is null || target._destroyed)
        {
            w.WriteNullValue();
            return JsonValueKind.Null;
        }

        if (_writer.DefaultsMode)
        {
            w.WriteStringValue("\u0001");
            return JsonValueKind.String;
        }

        if (_writer.IsMember(target))
        {
            if (target is Transform && declared.IsAssignableFrom(typeof(SceneObject)))
            {
                // Transforms go by their object's id; where an object would fit too, they say they are the transform.
                w.WriteStartObject();
                w.WriteNumber("transform", _writer.IdOf(target));
                w.WriteEndObject();
                return JsonValueKind.Object;
            }

            w.WriteNumberValue(_writer.IdOf(target));
            return JsonValueKind.Number;
        }

        switch (target)
        {
            case SceneObject or Component:
                {
                    var obj = target is Component c ? c.Owner : (SceneObject)target;
                    if (obj._isTemplate && _host.Resources.TryGetPath(obj, out var templatePath))
                    {
                        w.WriteStartObject();
                        w.WriteString("template", templatePath);
                        if (target is Component)
                        {
                            w.WriteString("type", SceneTypes.NameOf(target.GetType()));
                        }

                        w.WriteEndObject();
                        return JsonValueKind.Object;
                    }

                    _outside.Add($"{_writer.Where} refers to \"{target.Name}\" outside the scene");
                    w.WriteNullValue();
                    return JsonValueKind.Null;
                }

            case DataAsset asset:
                if (_host.Resources.TryGetPath(asset, out var path))
                {
                    w.WriteStartObject();
                    w.WriteString("resource", path);
                    w.WriteEndObject();
                    return JsonValueKind.Object;
                }

                w.WriteStringValue(_assets.Name(asset));
                return JsonValueKind.String;
        }

        w.WriteNullValue();
        return JsonValueKind.Null;
    }
}

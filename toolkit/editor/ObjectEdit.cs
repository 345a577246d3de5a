/*
 * Changes one property of a scene object and can put the old value back. The constructor captures
 * the current value through Read and leaves the object as it is; Redo and Undo both go through
 * Write, with the new or the captured value.
 */
using Engine.Scenes;

/// <summary>A new name, tag, layer or active flag of one object.</summary>
public sealed class ObjectEdit : IEdit
{
    private readonly SceneObject _target;
    private readonly ObjectProperty _property;
    private readonly object _before;
    private readonly object _after;

    public ObjectEdit(SceneObject target, ObjectProperty property, object after)
    {
        _target = target;
        _property = property;
        // Undo returns to this value, so the edit must be built before the object is changed.
        _before = Read(target, property);
        _after = after;
    }

    public string Label => _property switch
    {
        ObjectProperty.Name => "이름 바꾸기",
        ObjectProperty.Tag => "태그 바꾸기",
        ObjectProperty.Layer => "레이어 바꾸기",
        _ => "켜기/끄기",
    };

    /// <summary>True when the edit would change nothing.</summary>
    public bool ChangesNothing => Equals(_before, _after);

    public IEnumerable<(object Target, string What)> Touches => [(_target, _property.ToString())];

    public void Redo() => Write(_after);

    public void Undo() => Write(_before);

    public static object Read(SceneObject o, ObjectProperty property) => property switch
    {
        ObjectProperty.Name => o.Name,
        ObjectProperty.Tag => o.Tag,
        ObjectProperty.Layer => o.Layer,
        _ => o.ActiveSelf,
    };

    private void Write(object value)
    {
        switch (_property)
        {
            case ObjectProperty.Name:
                _target.Name = (string)value;
                break;
            case ObjectProperty.Tag:
                _target.Tag = (string)value;
                break;
            case ObjectProperty.Layer:
                // Unboxing needs exactly an int: a boxed long passes the constructor and throws
                // InvalidCastException only here.
                _target.Layer = (int)value;
                break;
            default:
                // Active lands here, as in Read; a new ObjectProperty member without its own case
                // in both would be handled as the active flag.
                _target.SetActive((bool)value);
                break;
        }
    }
}

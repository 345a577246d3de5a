using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Serialization;

/// <summary>One stored field of a type: its name in files, how its value is written and read, and compiled accessors.</summary>
internal sealed class FieldContract
{
    public FieldContract(string name, FieldInfo field, ValueCodec codec)
    {
        Name = name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(name);
        Field = field;
        Codec = codec;
        Get = CompileGetter(field);
        Set = CompileSetter(field);
    }

    public string Name { get; }

    /// <summary>The name as a file spells it, to match members without making strings.</summary>
    public byte[] Utf8Name { get; }

    public FieldInfo Field { get; }

    public ValueCodec Codec { get; }

    public Func<object, object?> Get { get; }

    public Action<object, object?> Set { get; }

    // Emitted rather than reflected: reading a big scene touches fields hundreds of thousands of times.
    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], typeof(FieldContract).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return (Func<object, object?>)method.CreateDelegate(typeof(Func<object, object?>));
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], typeof(FieldContract).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return (Action<object, object?>)method.CreateDelegate(typeof(Action<object, object?>));
    }
}

using System.Reflection;
using Engine;

/// <summary>The stored calls of a <see cref="Signal"/> or a <see cref="Signal{T}"/>, read and replaced alike.</summary>
public static class StoredCalls
{
    /// <summary>Copies of the signal's stored calls, in order.</summary>
    public static List<StoredCall> Of(object signal)
    {
        var list = new List<StoredCall>();
        if (signal is Signal plain)
        {
            for (int i = 0; i < plain.StoredCount; i++)
            {
                list.Add(Copy(plain.GetStored(i)));
            }

            return list;
        }

        var type = signal.GetType();
        int count = (int)type.GetProperty(nameof(Signal.StoredCount))!.GetValue(signal)!;
        var get = type.GetMethod(nameof(Signal.GetStored))!;
        for (int i = 0; i < count; i++)
        {
            list.Add(Copy((StoredCall)get.Invoke(signal, [i])!));
        }

        return list;
    }

    /// <summary>Takes the signal's stored calls out and puts copies of <paramref name="calls"/> in; listeners code added stay.</summary>
    public static void Replace(object signal, List<StoredCall> calls)
    {
        var type = signal.GetType();
        var get = type.GetMethod(nameof(Signal.GetStored))!;
        var count = type.GetProperty(nameof(Signal.StoredCount))!;
        var remove = type.GetMethod(nameof(Signal.RemoveStored), [typeof(StoredCall)])!;
        var add = type.GetMethod(nameof(Signal.AddStored), BindingFlags.Public | BindingFlags.Instance, [typeof(StoredCall)])!;
        while ((int)count.GetValue(signal)! > 0)
        {
            remove.Invoke(signal, [get.Invoke(signal, [0])]);
        }

        foreach (var call in calls)
        {
            add.Invoke(signal, [Copy(call)]);
        }
    }

    public static StoredCall Copy(StoredCall c) => new()
    {
        Target = c.Target,
        Method = c.Method,
        Argument = c.Argument,
        BoolValue = c.BoolValue,
        IntValue = c.IntValue,
        FloatValue = c.FloatValue,
        StringValue = c.StringValue,
        ObjectValue = c.ObjectValue,
    };
}

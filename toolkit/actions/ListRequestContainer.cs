/// <summary>The shape of the JSON documents that lists are read from: an object with a member "list".</summary>
[Serializable]
public sealed class ListRequestContainer<T>
{
    public List<T>? list;
}

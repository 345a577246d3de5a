namespace Engine.Scenes;

/// <summary>Hands out the ids of one scene or template, counting from 1 so that a rebuilt scene gets the same ids.</summary>
internal sealed class IdSpace
{
    private long _last;

    public long Next() => ++_last;

    /// <summary>Makes sure ids read from a file are never handed out again.</summary>
    public void Reserve(long id)
    {
        if (id > _last)
        {
            _last = id;
        }
    }
}

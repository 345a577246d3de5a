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

    /// <summary>The highest of the file-only asset names ("#12") a file read into this space used; new ones are written above it.</summary>
    public long LastLocal { get; private set; }

    public void ReserveLocal(long number)
    {
        if (number > LastLocal)
        {
            LastLocal = number;
        }
    }
}

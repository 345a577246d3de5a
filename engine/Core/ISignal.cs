namespace Engine;

/// <summary>What the copier needs of a listener list: a copy taken mid-raise must not think it is being raised.</summary>
internal interface ISignal
{
    int StoredCount { get; }

    StoredCall GetStored(int index);

    void ResetAfterCopy();
}

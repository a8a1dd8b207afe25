namespace NorvikFramework.Data;

/// <summary>A stored record that reads itself back from the document's tree.</summary>
public interface IRestorableRecord<TSelf> : IStoredRecord
    where TSelf : IRestorableRecord<TSelf>
{
    /// <summary>
    /// The record that <paramref name="node"/> holds: a member that does not fit keeps the record's default and is
    /// reported to the node's reading; members the record does not know are ignored.
    /// </summary>
    static abstract TSelf FromStored(StoredNode node);
}

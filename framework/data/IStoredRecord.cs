namespace NorvikFramework.Data;

/// <summary>
/// A record kept in the user's document. It turns itself into the document's tree (maps, lists and plain values),
/// so that the document is written without reflection over the record.
/// </summary>
public interface IStoredRecord
{
    /// <summary>The record's members in the order they are written; a member that holds nothing is left out.</summary>
    OrderedDictionary<string, object?> ToStored();
}

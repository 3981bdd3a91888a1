namespace Farmstead.Engine;

/// <summary>
/// A place in a JSON tree database: child references by key, ordered and limited queries, reads and raw
/// JSON writes. Reads and writes run off the frame loop and never throw: failures come back as results.
/// </summary>
public interface IDatabaseReference
{
    string Key { get; }
    IDatabaseReference Child(string key);
    IDatabaseReference OrderByChild(string child);
    IDatabaseReference LimitToFirst(int n);
    Task<ReadOutcome> GetValueAsync();
    /// <summary>
    /// Writes a JSON text here; with an ETag, only while the stored value is still the one read. With a
    /// write key, the same write sent again (its answer lost on the way) is a repeat and changes nothing.
    /// </summary>
    Task<OnlineResult> SetRawJsonValueAsync(string json, string? ifMatch = null, string? writeKey = null);
}

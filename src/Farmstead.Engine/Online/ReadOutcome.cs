namespace Farmstead.Engine;

/// <summary>What a read gave: a snapshot with its ETag, or the failed answer.</summary>
public sealed record ReadOutcome(DataSnapshot? Snapshot, string? ETag, OnlineResult Result);

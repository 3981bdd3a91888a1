namespace Farmstead.Tests.Online;

/// <summary>Tests that measure the whole process (its memory): they run after the others, one class at a time.</summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection { }

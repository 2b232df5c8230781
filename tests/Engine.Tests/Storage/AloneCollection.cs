namespace Zav.Engine.Tests.Storage;

/// <summary>
/// Tests that run with no other test beside them. A lock released and taken again can be held for a moment
/// by a child process another test starts (fc-match): between its fork and its exec it shares the lock.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}

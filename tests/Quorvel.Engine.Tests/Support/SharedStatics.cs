namespace Quorvel.Engine.Tests.Support;

/// <summary>
/// Tests that read what the whole process shares (the log and its listeners, the probes' journal,
/// the content folder, the default font) run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStatics
{
    public const string Name = "Shared statics";
}

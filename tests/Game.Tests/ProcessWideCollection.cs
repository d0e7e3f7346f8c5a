/*
 * Keeps tests in this named collection from running in parallel with others.
 */
using Engine.Tests;

namespace Game.Tests;

[CollectionDefinition(ProcessWide.Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
}

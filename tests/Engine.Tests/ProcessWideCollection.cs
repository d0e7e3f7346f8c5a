/*
 * Keeps test classes that join this collection from running beside others.
 */
using Engine.Tests;

namespace Engine.Tests;

[CollectionDefinition(ProcessWide.Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
}

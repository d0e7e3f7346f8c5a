/*
 * Declares the ProcessWide.Name collection, whose tests xunit does not run in parallel with other
 * collections.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Tests;

namespace Game.Tests;

[CollectionDefinition(ProcessWide.Name, DisableParallelization = true)]
[SuppressMessage("Naming", "CA1711", Justification = "An xunit collection definition, named as xunit names them.")]
public sealed class ProcessWideCollection
{
}

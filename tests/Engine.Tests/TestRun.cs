using System.Runtime.CompilerServices;

// One engine host at a time: the engine's class-wide state is not yet owned by the host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

static class TestRun
{
#pragma warning disable CA2255 // The assembly's own start-up: it has to run before any test asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => TempRoot.Create();
}

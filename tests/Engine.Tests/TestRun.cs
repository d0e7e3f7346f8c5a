/*
 * Creates the temporary root when the module is initialised, ahead of the tests that need it.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests;

static class TestRun
{
#pragma warning disable CA2255 // The assembly's own start-up: it has to run before any test asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => TempRoot.Create();
}

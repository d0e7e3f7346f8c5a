using System.Runtime.CompilerServices;
using Engine.Tests;

namespace Game.Tests;

static class TestRun
{
#pragma warning disable CA2255 // The assembly's own start-up: it has to run before any test asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start()
    {
        TempRoot.Create();
        // What a test reads outside a host (its cases, a price to start with) is the test campaign too.
        Game.Content.Campaign.Use(TestLevels.Content);
    }
}

using Engine.Net;

namespace Engine.Tests.Net;

public sealed class ReachabilityTests
{
    [Fact]
    public void The_override_decides_and_clearing_it_asks_the_machine_again()
    {
        try
        {
            Reachability.Override = false;
            Assert.False(Reachability.IsReachable);
            Reachability.Override = true;
            Assert.True(Reachability.IsReachable);

            Reachability.Override = null;
            // The machine's own answer depends on where the tests run; asking must simply work.
            _ = Reachability.IsReachable;
        }
        finally
        {
            Reachability.Override = null;
        }
    }
}

using Game.Content;

namespace Game.Tests.Shell;

public sealed class WarmupTests
{
    [Fact]
    public async Task The_warm_up_runs_once_to_its_end_without_an_error()
    {
        var task = Warmup.Begin();
        Assert.Same(task, Warmup.Begin());
        await task.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(Warmup.Done);
        Assert.NotEmpty(Sounds.All);
    }
}

namespace Engine.Tests;

/// <summary>
/// The collection of tests that change state the whole test process shares (process-wide seams
/// such as the durable writer's observer or the browser's launcher, the loaded content, the
/// console, environment variables, per-thread allocation counts, the static state check). Each test assembly defines it with
/// parallel runs off, so these run one at a time with no other test beside them.
/// </summary>
public static class ProcessWide
{
    public const string Name = "Process-wide state";
}

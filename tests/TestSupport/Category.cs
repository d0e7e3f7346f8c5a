namespace TestSupport;

/// <summary>The kinds of slow test; each is a value of the <c>Category</c> trait.</summary>
public static class Category
{
    /// <summary>Starts the game as its own process.</summary>
    public const string Process = "Process";

    /// <summary>Kills a running game process and checks what it left on disk.</summary>
    public const string Kill = "Kill";

    /// <summary>Seeded random inputs, many iterations (FUZZ_ITERATIONS makes the run longer).</summary>
    public const string Fuzz = "Fuzz";

    /// <summary>Long runs of random play over every scene.</summary>
    public const string Soak = "Soak";

    /// <summary>Opens the real window (under a virtual display where one can be had).</summary>
    public const string Window = "Window";
}

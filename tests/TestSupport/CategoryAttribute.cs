using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Marks a test (or every test of a class) as one of the slow kinds. It carries two traits:
/// <c>Category</c> with the kind, to run one kind alone, and <c>Speed=Slow</c>, so that
/// <c>dotnet test --filter Speed!=Slow</c> runs the fast set without naming every kind.
/// </summary>
[TraitDiscoverer("TestSupport.CategoryDiscoverer", "TestSupport")]
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true)]
public sealed class CategoryAttribute(string name) : Attribute, ITraitAttribute
{
    public string Name { get; } = name;
}

/*
 * Gives xUnit the two traits of a category mark, reading its name from the attribute's constructor
 * arguments.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

public sealed class CategoryDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        // A missing or non-string name throws when the traits are enumerated.
        string name = traitAttribute.GetConstructorArguments().FirstOrDefault() as string
            ?? throw new ArgumentException("A category needs a name.", nameof(traitAttribute));
        yield return new("Category", name);
        yield return new("Speed", "Slow");
    }
}

using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Engine.Tests.LayerCheck;

/// <summary>The build's layer check, run on small sources with a folder's banned namespaces.</summary>
public sealed class LayerAnalyzerTests
{
    sealed class Options(string? banned) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value)
        {
            value = key == LayerAnalyzer.LayerAnalyzer.OptionKey ? banned : null;
            return value != null;
        }
    }

    sealed class Provider(string? banned) : AnalyzerConfigOptionsProvider
    {
        readonly Options options = new(banned);
        public override AnalyzerConfigOptions GlobalOptions => new Options(null);
        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => options;
        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => options;
    }

    static readonly Lazy<MetadataReference[]> references = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Append(typeof(Jitter2.World).Assembly.Location)
        .Distinct()
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray());

    static async Task<string[]> Flagged(string source, string? banned)
    {
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var analyzers = ImmutableArray.Create<DiagnosticAnalyzer>(new LayerAnalyzer.LayerAnalyzer());
        var options = new AnalyzerOptions(ImmutableArray<AdditionalText>.Empty, new Provider(banned));
        var found = await compilation.WithAnalyzers(analyzers, options).GetAnalyzerDiagnosticsAsync();
        Assert.All(found, d => Assert.Equal(LayerAnalyzer.LayerAnalyzer.DiagnosticId, d.Id));
        return found.OrderBy(d => d.Location.SourceSpan.Start).Select(d => d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length)).ToArray();
    }

    public static TheoryData<string, string?, string[]> Cases => new()
    {
        // A using, then a type through it.
        { "using Jitter2; class C { object M() => new World(); }", "Jitter2", ["Jitter2", "World"] },
        // A dotted name is one finding, at its first part.
        { "class C { object M() => new Jitter2.World(); }", "Raylib_cs, Jitter2", ["Jitter2"] },
        // A member reached through a local of a banned type, and the type in the signature.
        { "class C { float M(Jitter2.Dynamics.RigidBody b) => b.Velocity.X; }", "Jitter2", ["Jitter2", "Velocity"] },
        // The folder allows it, or bans only something else.
        { "class C { object M() => new Jitter2.World(); }", null, [] },
        { "class C { object M() => new Jitter2.World(); }", "Raylib_cs", [] },
        // A ban names whole namespaces, not names that start with the same letters.
        { "class C { object M() => new Jitter2.World(); }", "Jitter", [] },
        // Nothing of the library in sight: the system's own names pass.
        { "using System; class C { long M() => Math.Max(1L, 2L); }", "Jitter2", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_folder_may_not_name_what_its_layer_bans(string source, string? banned, string[] expected)
    {
        Assert.Equal(expected, await Flagged(source, banned));
    }
}

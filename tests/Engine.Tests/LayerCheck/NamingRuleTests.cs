using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;
using LayerAnalyzer;

namespace Engine.Tests.LayerCheck;

/// <summary>The build's naming rule for the engine, run on small sources with a kept-names list.</summary>
public sealed class NamingRuleTests
{
    sealed class Options(bool on) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value)
        {
            value = key == NamingRule.OptionKey && on ? "true" : null;
            return value != null;
        }
    }

    sealed class Provider(bool on) : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions => new Options(false);
        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => new Options(on);
        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => new Options(on);
    }

    sealed class ListFile(string path, string text) : AdditionalText
    {
        public override string Path => path;
        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }

    static readonly Lazy<MetadataReference[]> references = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray());

    const string KeptList = """
        # The clock as components read it.
        Time.deltaTime   # trailing comments too
        Outer.Inner.kept
        """;

    static async Task<string[]> Flagged(string source, bool on = true, string listName = NamingRule.ListFileName)
    {
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var analyzers = ImmutableArray.Create<DiagnosticAnalyzer>(new NamingRule());
        var files = ImmutableArray.Create<AdditionalText>(new ListFile("/repo/src/Engine/" + listName, KeptList));
        var options = new AnalyzerOptions(files, new Provider(on));
        var found = await compilation.WithAnalyzers(analyzers, options).GetAnalyzerDiagnosticsAsync();
        Assert.All(found, d => Assert.Equal(NamingRule.DiagnosticId, d.Id));
        return found.OrderBy(d => d.Location.SourceSpan.Start)
            .Select(d => d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length))
            .ToArray();
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        // Every kind of member the rule speaks of, public or protected.
        { "public class C { public float speed; public int count { get; set; } public void reset() { } public event System.Action? changed; }",
            ["speed", "count", "reset", "changed"] },
        { "public class C { protected float speed; protected internal int count => 1; }", ["speed", "count"] },
        { "public enum Mode { fast, Slow }", ["fast"] },
        { "public class C { public const int maxSteps = 5; }", ["maxSteps"] },
        // An underscore is not PascalCase either, even after a capital.
        { "public class C { public float Max_Speed; }", ["Max_Speed"] },
        // A positional record's properties are named where its parameters are.
        { "public readonly record struct P(float x, float Y);", ["x"] },
        // What others cannot see is not asked: private, internal, private protected, locals, parameters.
        { "public class C { float a; internal float b; private protected float c; public void M(int lower) { int local = lower; _ = local; } }", [] },
        // PascalCase members, constructors, operators and indexers pass.
        { "public class C { public float Speed; public C() { } public static C operator +(C a, C b) => a; public int this[int i] => i; }", [] },
        // Kept names pass on their own type only; a nested type is named through its outer type.
        { "public static class Time { public static float deltaTime; } public static class Other { public static float deltaTime; }", ["deltaTime"] },
        { "public class Outer { public class Inner { public int kept; public int other; } }", ["other"] },
        // An override or an implementation follows the member it stands for, which is reported once.
        { "public abstract class B { public abstract int value { get; } } public sealed class D : B { public override int value => 1; }", ["value"] },
        { "public interface I { int value { get; } } public sealed class D : I { public int value => 1; }", ["value"] },
        { "public interface I { int value { get; } } public sealed class D : I { int I.value => 1; }", ["value"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Engine_members_are_PascalCase_unless_kept(string source, string[] expected)
    {
        Assert.Equal(expected, await Flagged(source));
    }

    [Fact]
    public async Task Folders_without_the_rule_and_other_lists_change_nothing()
    {
        const string source = "public static class Time { public static float deltaTime; public static float unscaledTime; }";
        // Outside the engine (the kits, the game) the rule is off.
        Assert.Empty(await Flagged(source, on: false));
        // Only the list of that name keeps names: another text file beside it does not.
        Assert.Equal(["deltaTime", "unscaledTime"], await Flagged(source, listName: "Other.txt"));
    }

    [Fact]
    public void The_engine_keeps_the_listed_names_and_no_others()
    {
        // The list in the tree must name members that exist: a stale entry would keep a name
        // the next member of that name should not get.
        var kept = NamingRule.Kept(
            [new ListFile(NamingRule.ListFileName, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, NamingRule.ListFileName)))],
            CancellationToken.None);
        Assert.NotEmpty(kept);
        var engine = typeof(Engine.Time).Assembly;
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        var missing = kept.Where(k =>
        {
            int dot = k.LastIndexOf('.');
            string type = k[..dot].Replace('.', '+');
            var t = engine.GetTypes().FirstOrDefault(x => x.FullName!.EndsWith("." + type, StringComparison.Ordinal));
            return t == null || t.GetMember(k[(dot + 1)..], all).Length == 0;
        }).ToArray();
        Assert.Empty(missing);
    }
}

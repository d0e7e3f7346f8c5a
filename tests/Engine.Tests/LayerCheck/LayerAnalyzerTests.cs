using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Engine.Tests.LayerCheck;

/// <summary>The build's layer check, run on small sources with a folder's banned namespaces.</summary>
public sealed class LayerAnalyzerTests
{
    sealed class Options(string? banned, string? order = null) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value)
        {
            value = key == LayerAnalyzer.LayerAnalyzer.OptionKey ? banned
                : key == LayerAnalyzer.LayerAnalyzer.OrderKey ? order
                : null;
            return value != null;
        }
    }

    sealed class Provider(string? banned, string? order = null) : AnalyzerConfigOptionsProvider
    {
        readonly Options options = new(banned, order);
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

    static async Task<ImmutableArray<Diagnostic>> Run((string path, string source)[] files, string? banned, string? order)
    {
        var compilation = CSharpCompilation.Create("Probe", files.Select(f => CSharpSyntaxTree.ParseText(f.source, path: f.path)), references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var analyzers = ImmutableArray.Create<DiagnosticAnalyzer>(new LayerAnalyzer.LayerAnalyzer());
        var options = new AnalyzerOptions(ImmutableArray<AdditionalText>.Empty, new Provider(banned, order));
        return await compilation.WithAnalyzers(analyzers, options).GetAnalyzerDiagnosticsAsync();
    }

    static string Text(Diagnostic d) => d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length);

    static async Task<string[]> Flagged(string source, string? banned)
    {
        var found = await Run([("Probe.cs", source)], banned, null);
        Assert.All(found, d => Assert.Equal(LayerAnalyzer.LayerAnalyzer.DiagnosticId, d.Id));
        return found.OrderBy(d => d.Location.SourceSpan.Start).Select(Text).ToArray();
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

    const string Order = "Game.Content, Game.Play, Game.Shell";

    // A low folder's type, a middle one's, and the top's, each in the folder its namespace names.
    static readonly (string path, string source) ContentFile =
        ("/repo/src/Game/Content/Bike.cs", "namespace Game.Content; public sealed class Bike { public float Speed; }");
    static readonly (string path, string source) PlayFile =
        ("/repo/src/Game/Play/Manager.cs", "namespace Game.Play; public static class Manager { public static int Level; }");
    static readonly (string path, string source) ShellFile =
        ("/repo/src/Game/Shell/Menu.cs", "namespace Game.Shell; public static class Menu { public static void Open() { } }");
    // The set-up beside the folders, in the namespace they share.
    static readonly (string path, string source) SetupFile =
        ("/repo/src/Game/Start.cs", "namespace Game; public static class Start { public const string Name = \"x\"; }");

    public static TheoryData<string, string, string[]> OrderCases => new()
    {
        // A using of an upper folder, and its type: each reported, the message naming both folders.
        { "/repo/src/Game/Content/Probe.cs", "using Game.Play; namespace Game.Content; static class P { static int M() => Manager.Level; }",
            ["Game.Content may not name Game.Play (an upper folder): 'Play'", "Game.Content may not name Game.Play (an upper folder): 'Manager'"] },
        // A dotted name is one finding; two folders up is named as the folder it is in.
        { "/repo/src/Game/Content/Probe.cs", "namespace Game.Content; static class P { static void M() => Game.Shell.Menu.Open(); }",
            ["Game.Content may not name Game.Shell (an upper folder): 'Shell'"] },
        // A subfolder is its folder's layer, on both sides.
        { "/repo/src/Game/Content/Files/Probe.cs", "namespace Game.Content.Files; static class P { static int M() => Game.Play.Manager.Level; }",
            ["Game.Content may not name Game.Play (an upper folder): 'Play'"] },
        // The set-up beside the folders is above every one but the top.
        { "/repo/src/Game/Play/Probe.cs", "namespace Game.Play; static class P { static string M() => Start.Name; }",
            ["Game.Play may not name Game (an upper folder): 'Start'"] },
        { "/repo/src/Game/Shell/Probe.cs", "namespace Game.Shell; static class P { static string M() => Start.Name; }", [] },
        // Downward and sideways within a folder: allowed.
        { "/repo/src/Game/Shell/Probe.cs", "using Game.Content; using Game.Play; namespace Game.Shell; static class P { static float M(Bike b) => b.Speed + Manager.Level; }", [] },
        { "/repo/src/Game/Play/Probe.cs", "namespace Game.Play; static class P { static float M(Game.Content.Bike b) => b.Speed + Manager.Level; }", [] },
        // A file outside the ordered folders (the set-up beside them) may name any of them.
        { "/repo/src/Game/Setup.cs", "namespace Game; static class P { static void M() { Game.Shell.Menu.Open(); _ = Game.Play.Manager.Level; } }", [] },
        // A folder whose name only starts like an ordered one is not it.
        { "/repo/src/Game/ContentTools/Probe.cs", "namespace Game.ContentTools; static class P { static int M() => Game.Play.Manager.Level; }", [] },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public async Task A_folder_may_name_only_the_folders_below_its_own(string path, string source, string[] expected)
    {
        var found = await Run([ContentFile, PlayFile, ShellFile, SetupFile, (path, source)], null, Order);
        var here = found.Where(d => d.Location.SourceTree!.FilePath == path).OrderBy(d => d.Location.SourceSpan.Start).ToArray();
        Assert.Empty(found.Where(d => d.Location.SourceTree!.FilePath != path));
        Assert.All(here, d => Assert.Equal(LayerAnalyzer.LayerAnalyzer.OrderDiagnosticId, d.Id));
        Assert.All(here, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
        Assert.Equal(expected.Length, here.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.StartsWith(expected[i], here[i].GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_library_ban_and_the_folder_order_hold_together()
    {
        var probe = ("/repo/src/Game/Content/Probe.cs", "namespace Game.Content; static class P { static object M() => new Jitter2.World(); static int N() => Game.Play.Manager.Level; }");
        var found = await Run([ContentFile, PlayFile, ShellFile, probe], "Jitter2", Order);
        Assert.Equal(
            [(LayerAnalyzer.LayerAnalyzer.DiagnosticId, "Jitter2"), (LayerAnalyzer.LayerAnalyzer.OrderDiagnosticId, "Play")],
            found.OrderBy(d => d.Location.SourceSpan.Start).Select(d => (d.Id, Text(d))).ToArray());
    }
}

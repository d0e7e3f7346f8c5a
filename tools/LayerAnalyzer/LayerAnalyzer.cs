using System;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace LayerAnalyzer;

/// <summary>
/// Keeps each library in its layer: a source file may not name anything from the namespaces that
/// `layer_banned_namespaces` in .editorconfig lists for its folder (raylib outside the desktop layer,
/// Jitter2 outside the physics folder). Project references keep most layers apart already; this
/// covers what they cannot see: one folder of a project, and what a reference brings in transitively.
/// The same check keeps a project's folders pointing one way: `layer_order` lists them bottom to top
/// by namespace (folders follow namespaces), and a file in one of them may not name any folder above
/// its own (TB0003). What sits in the namespace the folders share (the set-up beside them) counts as
/// part of the top folder.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class LayerAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TB0001";
    public const string OptionKey = "layer_banned_namespaces";
    public const string OrderDiagnosticId = "TB0003";
    public const string OrderKey = "layer_order";

    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "A library used outside its layer",
        "'{0}' comes from {1}, which this folder may not use ({2} in .editorconfig): go through the layer that owns it",
        "Layers",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    static readonly DiagnosticDescriptor OrderRule = new(
        OrderDiagnosticId,
        "A folder names an upper folder",
        "{0} may not name {1} (an upper folder): '{2}'; move it down to the folder that needs it, or hand it in from above ({3} in .editorconfig gives the order)",
        "Layers",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule, OrderRule);

    /// <summary>What one file may not name: library namespaces, then the folders above its own.</summary>
    sealed class Bans(string[] libraries, string? ownFolder, string[] upper, string? root = null)
    {
        public readonly string[] Libraries = libraries;
        public readonly string? OwnFolder = ownFolder;
        public readonly string[] Upper = upper;
        /// <summary>The namespace the ordered folders share, when the file is below the top folder.</summary>
        public readonly string? Root = root;
        public bool IsEmpty => Libraries.Length == 0 && Upper.Length == 0;
    }

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // One parse of each file's options, not one per name looked at.
            var perTree = new ConcurrentDictionary<SyntaxTree, Bans>();
            start.RegisterSyntaxNodeAction(
                node => Check(node, perTree),
                SyntaxKind.IdentifierName,
                SyntaxKind.GenericName);
        });
    }

    static string[] List(string? value) =>
        string.IsNullOrWhiteSpace(value) ? [] : value!.Split(',').Select(s => s.Trim()).Where(s => s.Length > 0).ToArray();

    static Bans BansOf(SyntaxNodeAnalysisContext context)
    {
        var options = context.Options.AnalyzerConfigOptionsProvider.GetOptions(context.Node.SyntaxTree);
        options.TryGetValue(OptionKey, out string? banned);
        options.TryGetValue(OrderKey, out string? order);
        string[] libraries = List(banned);
        string[] layers = List(order);
        int own = OwnLayer(context.Node.SyntaxTree.FilePath, layers);
        if (own < 0)
            return new Bans(libraries, null, []);
        string[] upper = layers.Skip(own + 1).ToArray();
        return new Bans(libraries, layers[own], upper, upper.Length > 0 ? SharedRoot(layers) : null);
    }

    /// <summary>The namespace every ordered folder lies in ("Game" for Game.Content, Game.Shell), or null.</summary>
    static string? SharedRoot(string[] layers)
    {
        if (layers.Length < 2)
            return null;
        string[] first = layers[0].Split('.');
        int shared = first.Length;
        foreach (string layer in layers.Skip(1))
        {
            string[] parts = layer.Split('.');
            int i = 0;
            while (i < shared && i < parts.Length && parts[i] == first[i])
                i++;
            shared = i;
        }
        return shared == 0 ? null : string.Join(".", first.Take(shared));
    }

    /// <summary>
    /// The file's place in the order: the layer whose folder (its namespace with dots as slashes)
    /// holds the file, the innermost one where several match; -1 when none does.
    /// </summary>
    static int OwnLayer(string path, string[] layers)
    {
        if (layers.Length == 0 || string.IsNullOrEmpty(path))
            return -1;
        string normal = path.Replace('\\', '/');
        int found = -1, at = -1;
        for (int i = 0; i < layers.Length; i++)
        {
            int index = normal.LastIndexOf("/" + layers[i].Replace('.', '/') + "/", StringComparison.Ordinal);
            if (index > at)
            {
                at = index;
                found = i;
            }
        }
        return found;
    }

    static void Check(SyntaxNodeAnalysisContext context, ConcurrentDictionary<SyntaxTree, Bans> perTree)
    {
        Bans bans = perTree.GetOrAdd(context.Node.SyntaxTree, _ => BansOf(context));
        if (bans.IsEmpty)
            return;

        // A dotted chain is reported once, at its first banned part.
        SyntaxNode? left = context.Node.Parent switch
        {
            QualifiedNameSyntax q when q.Right == context.Node => q.Left,
            MemberAccessExpressionSyntax m when m.Name == context.Node => m.Expression,
            _ => null,
        };
        if (left != null && Banned(context, left, bans) != null)
            return;

        var found = Banned(context, context.Node, bans);
        if (found == null)
            return;
        var (root, isLibrary) = found.Value;
        context.ReportDiagnostic(isLibrary
            ? Diagnostic.Create(Rule, context.Node.GetLocation(), context.Node.ToString(), root, OptionKey)
            : Diagnostic.Create(OrderRule, context.Node.GetLocation(), bans.OwnFolder, root, context.Node.ToString(), OrderKey));
    }

    /// <summary>The banned namespace the name's symbol lives in (a library's or an upper folder's), or null.</summary>
    static (string Root, bool IsLibrary)? Banned(SyntaxNodeAnalysisContext context, SyntaxNode node, Bans bans)
    {
        var info = context.SemanticModel.GetSymbolInfo(node, context.CancellationToken);
        ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol == null)
            return null;
        INamespaceSymbol? ns = symbol as INamespaceSymbol ?? symbol.ContainingNamespace;
        if (symbol is IMethodSymbol { ReducedFrom: { } ext })
            ns = ext.ContainingNamespace;
        if (ns == null || ns.IsGlobalNamespace)
            return null;
        string name = ns.ToDisplayString();
        if (Within(name, bans.Libraries) is { } library)
            return (library, true);
        if (Within(name, bans.Upper) is { } upper)
            return (upper, false);
        // A type of the shared namespace itself (not the namespace, which every folder's name starts with).
        if (bans.Root != null && symbol is not INamespaceSymbol && name == bans.Root)
            return (bans.Root, false);
        return null;
    }

    static string? Within(string name, string[] roots)
    {
        foreach (string b in roots)
        {
            if (name == b || (name.Length > b.Length && name.StartsWith(b, StringComparison.Ordinal) && name[b.Length] == '.'))
                return b;
        }
        return null;
    }
}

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
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class LayerAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TB0001";
    public const string OptionKey = "layer_banned_namespaces";

    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "A library used outside its layer",
        "'{0}' comes from {1}, which this folder may not use ({2} in .editorconfig): go through the layer that owns it",
        "Layers",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // One parse of each distinct option value, not one per name looked at.
            var lists = new ConcurrentDictionary<string, string[]>(StringComparer.Ordinal);
            start.RegisterSyntaxNodeAction(
                node => Check(node, lists),
                SyntaxKind.IdentifierName,
                SyntaxKind.GenericName);
        });
    }

    static void Check(SyntaxNodeAnalysisContext context, ConcurrentDictionary<string, string[]> lists)
    {
        var options = context.Options.AnalyzerConfigOptionsProvider.GetOptions(context.Node.SyntaxTree);
        if (!options.TryGetValue(OptionKey, out string? value) || string.IsNullOrWhiteSpace(value))
            return;
        string[] banned = lists.GetOrAdd(value, v => v.Split(',').Select(s => s.Trim()).Where(s => s.Length > 0).ToArray());
        if (banned.Length == 0)
            return;

        // A dotted chain is reported once, at its first banned part.
        SyntaxNode? left = context.Node.Parent switch
        {
            QualifiedNameSyntax q when q.Right == context.Node => q.Left,
            MemberAccessExpressionSyntax m when m.Name == context.Node => m.Expression,
            _ => null,
        };
        if (left != null && IsBanned(context, left, banned) != null)
            return;

        string? root = IsBanned(context, context.Node, banned);
        if (root != null)
            context.ReportDiagnostic(Diagnostic.Create(Rule, context.Node.GetLocation(), context.Node.ToString(), root, OptionKey));
    }

    /// <summary>The banned namespace the name's symbol lives in, or null.</summary>
    static string? IsBanned(SyntaxNodeAnalysisContext context, SyntaxNode node, string[] banned)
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
        foreach (string b in banned)
        {
            if (name == b || (name.Length > b.Length && name.StartsWith(b, StringComparison.Ordinal) && name[b.Length] == '.'))
                return b;
        }
        return null;
    }
}

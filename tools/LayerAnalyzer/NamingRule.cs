/*
 * Checks member names during compilation, working from symbols rather than syntax. The start of
 * each compilation reads the kept names into a set, and the symbol callbacks then only read it,
 * which matters because they may run concurrently. A member goes through the folder's option, the
 * filter on which members count, the shape of its name and last the kept list; the first of these
 * to let it off ends the check. Only a member that fails them all is reported, with a suggested
 * name and the key that would exempt it.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace LayerAnalyzer;

/// <summary>
/// The engine's naming rule: in a folder where `pascal_case_public_members = true` (.editorconfig),
/// every public or protected field, property, method, event and enum member is PascalCase (a capital
/// first letter, no underscores), except the names listed in ContractNames.txt (one `Type.member` a
/// line), which the game's components are written against. Overrides and interface implementations
/// follow the member they stand for and are checked there.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NamingRule : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TB0002";
    public const string OptionKey = "pascal_case_public_members";
    public const string ListFileName = "ContractNames.txt";

    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "An engine member whose name is not PascalCase",
        "'{0}' is a public member of the engine: name it '{1}', or list '{2}' in " + ListFileName + " if the game is written against this name",
        "Naming",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Roslyn accepts a report only for a descriptor listed here, so a new rule must be added to
    /// this array too.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var kept = Kept(start.Options.AdditionalFiles, start.CancellationToken);
            // Enum members arrive as fields. Type names are not checked, as named types are not
            // registered.
            start.RegisterSymbolAction(
                symbol => Check(symbol, kept),
                SymbolKind.Field, SymbolKind.Property, SymbolKind.Method, SymbolKind.Event);
        });
    }

    /// <summary>The kept names: `Type.member` per line, `#` starts a comment.</summary>
    public static HashSet<string> Kept(ImmutableArray<AdditionalText> files, System.Threading.CancellationToken token)
    {
        // Case must count: a kept `Body.mass` does not excuse `Body.MASS`.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Only the file name is compared, so lists in several folders merge into one set.
            if (!string.Equals(Path.GetFileName(file.Path), ListFileName, StringComparison.Ordinal))
                continue;
            var text = file.GetText(token);
            if (text == null)
                continue;
            foreach (var line in text.Lines)
            {
                string s = line.ToString();
                // Cutting before trimming turns `Body.mass # note` into `Body.mass`, and a line
                // that is only a comment into nothing.
                int hash = s.IndexOf('#');
                if (hash >= 0)
                    s = s.Substring(0, hash);
                s = s.Trim();
                if (s.Length > 0)
                    names.Add(s);
            }
        }
        return names;
    }

    static void Check(SymbolAnalysisContext context, HashSet<string> kept)
    {
        var m = context.Symbol;
        var location = m.Locations.FirstOrDefault(l => l.IsInSource);
        if (location == null)
            return;
        // Options belong to a syntax tree, so the folder of the declaration decides; a missing
        // option means off.
        var options = context.Options.AnalyzerConfigOptionsProvider.GetOptions(location.SourceTree!);
        if (!options.TryGetValue(OptionKey, out string? on) || !string.Equals(on.Trim(), "true", StringComparison.OrdinalIgnoreCase))
            return;
        if (!Applies(m) || IsPascal(m.Name))
            return;
        string key = Key(m);
        if (kept.Contains(key))
            return;
        context.ReportDiagnostic(Diagnostic.Create(Rule, location, m.Name, Pascal(m.Name), key));
    }

    /// <summary>A member the rule speaks of: public or protected, named in source, standing for itself.</summary>
    static bool Applies(ISymbol m)
    {
        if (m.IsImplicitlyDeclared || !m.CanBeReferencedByName)
            return false;
        // This is the member's own accessibility: a public member of an internal type is still
        // checked.
        if (m.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal))
            return false;
        if (m is IMethodSymbol method && method.MethodKind != MethodKind.Ordinary)
            return false;
        if (m is IPropertySymbol { IsIndexer: true })
            return false;
        if (m.IsOverride)
            return false;
        var type = m.ContainingType;
        if (type == null)
            return false;
        // An implicit implementation shares the interface member's name, so looking up that name
        // is enough to find it.
        foreach (var i in type.AllInterfaces)
            foreach (var im in i.GetMembers(m.Name))
                if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(im), m))
                    return false;
        return true;
    }

    /// <summary>
    /// Only the first letter and underscores count: `URL` passes, `maxSpeed` and `Max_Speed` fail.
    /// </summary>
    public static bool IsPascal(string name) => name.Length > 0 && char.IsUpper(name[0]) && name.IndexOf('_') < 0;

    /// <summary>
    /// `max_speed` becomes `MaxSpeed`. Dropping empty pieces keeps `p[0]` valid for names such as
    /// `_speed` or `a__b`.
    /// </summary>
    static string Pascal(string name) =>
        string.Concat(name.Split(new[] { '_' }, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => char.ToUpperInvariant(p[0]) + p.Substring(1)));

    /// <summary>`Type.member`, a nested type as `Outer.Inner.member`.</summary>
    public static string Key(ISymbol m)
    {
        // Built from the member outwards. Namespace, type parameters and signature are left out,
        // so one entry covers all overloads, and same-named types in different namespaces share
        // it.
        var parts = new List<string> { m.Name };
        for (var t = m.ContainingType; t != null; t = t.ContainingType)
            parts.Insert(0, t.Name);
        return string.Join(".", parts);
    }
}

using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korvane.Tests.Architecture;

/// <summary>
/// Which Host room each source file uses: the sources of src/Host compiled against the engine
/// assembly, every name resolved by the semantic model to the file that declares it.
/// </summary>
public static class HostReferences
{
    /// <summary>The room of a file: its first folder below src/Host ("" for files at the top).</summary>
    public static string RoomOf(string hostRoot, string file)
    {
        var rel = Path.GetRelativePath(hostRoot, file).Replace('\\', '/');
        int slash = rel.IndexOf('/');
        return slash < 0 ? "" : rel[..slash];
    }

    public static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
            .Order(StringComparer.Ordinal);

    /// <summary>Every (file, room used, name) where a file uses a type declared in another room.</summary>
    public static List<(string File, string Room, string Name)> CrossRoom(string hostRoot, IEnumerable<(string Path, string Text)>? extra = null)
    {
        var sources = SourceFiles(hostRoot).Select(f => (Path: f, Text: File.ReadAllText(f))).Concat(extra ?? []).ToList();
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, new CSharpParseOptions(LanguageVersion.Preview), s.Path)).ToList();
        var compilation = CSharpCompilation.Create("HostRooms", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));

        var found = new List<(string, string, string)>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            string from = RoomOf(hostRoot, tree.FilePath);
            var seen = new HashSet<string>();
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                var type = TypeOf(model.GetSymbolInfo(node).Symbol);
                if (type == null) continue;
                foreach (var decl in type.DeclaringSyntaxReferences)
                {
                    string to = RoomOf(hostRoot, decl.SyntaxTree.FilePath);
                    if (to == from || !decl.SyntaxTree.FilePath.StartsWith(hostRoot, StringComparison.Ordinal)) continue;
                    if (type.DeclaringSyntaxReferences.Any(d => RoomOf(hostRoot, d.SyntaxTree.FilePath) == from)) continue;
                    string rel = Path.GetRelativePath(hostRoot, tree.FilePath).Replace('\\', '/');
                    if (seen.Add(to + "|" + type.Name)) found.Add((rel, to, type.Name));
                }
            }
        }
        return found;
    }

    /// <summary>The outermost type a symbol belongs to (a member's type, a nested type's container).</summary>
    private static INamedTypeSymbol? TypeOf(ISymbol? symbol)
    {
        var type = symbol switch
        {
            INamedTypeSymbol t => t,
            IMethodSymbol { MethodKind: MethodKind.Constructor } m => m.ContainingType,
            null => null,
            _ => symbol.ContainingType,
        };
        while (type?.ContainingType != null) type = type.ContainingType;
        return type?.OriginalDefinition;
    }

    private static IEnumerable<MetadataReference> References()
    {
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        // Our own assemblies stay out, or the Host's types would come from its built copy.
        return tpa.Where(p => !Path.GetFileName(p).StartsWith("Korvane", StringComparison.OrdinalIgnoreCase))
            .Append(Path.Combine(AppContext.BaseDirectory, "Korvane.Platform.dll"))
            .Distinct().Select(p => MetadataReference.CreateFromFile(p));
    }
}

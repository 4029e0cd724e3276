using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Stepfall.CloneGenerator;

/// <summary>
/// Writes, for every class of the assembly that derives from the engine's component, a typed copy of the fields
/// it declares (plain and into an earlier copy) and, for a concrete class, a typed constructor, registered when
/// the module loads. A build compiled ahead of time cannot make this code at run time, and copying by
/// reflection boxed every value.
/// </summary>
[Generator]
public sealed class CloneCopyGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var levels = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (syntax, token) => syntax.SemanticModel.GetDeclaredSymbol(syntax.Node, token) is INamedTypeSymbol type
                    ? CopyLevelReader.Read(type, syntax.SemanticModel.Compilation)
                    : null)
            .Where(static level => level is not null)
            .Select(static (level, _) => level!)
            .Collect();

        var assemblyName = context.CompilationProvider.Select(static (compilation, _) => compilation.AssemblyName ?? "Assembly");
        context.RegisterSourceOutput(levels.Combine(assemblyName), static (output, pair) =>
        {
            var distinct = pair.Left
                .GroupBy(level => level.TypeName)
                .Select(group => group.First())
                .OrderBy(level => level.TypeName, System.StringComparer.Ordinal)
                .ToImmutableArray();
            if (distinct.Length > 0)
            {
                output.AddSource("CloneCopies.g.cs", CopySourceWriter.Write(pair.Right, distinct));
            }
        });
    }
}

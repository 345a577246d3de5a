/*
 * Compiles a small probe class around each given expression, runs the null check analyzer on it,
 * and compares whether the rule reported anything with the expected flag. The cases pair engine
 * objects with plain strings, and pattern or operator null tests with the accepted forms.
 */
using System.Collections.Immutable;
using Engine.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Engine.Tests.Analyzers;

public class NullCheckRuleTests
{
    [Theory]
    [InlineData("o?.Name", true)]
    [InlineData("o ?? other", true)]
    [InlineData("o is null ? 1 : 2", true)]
    [InlineData("o is not null ? 1 : 2", true)]
    [InlineData("(t ??= other.Transform)", true)]
    [InlineData("o == null ? 1 : 2", false)]
    [InlineData("o.OrNull()?.Name", false)]
    [InlineData("o.OrNull() ?? other", false)]
    [InlineData("name ?? \"\"", false)]
    [InlineData("name is null ? 1 : 2", false)]
    public async Task Raw_null_tests_on_engine_objects_are_flagged(string expression, bool flagged)
    {
        // With two dollar signs only doubled braces insert a value, so the probe's own single
        // braces stay literal.
        var source = $$"""
            using Engine;
            using Engine.Scenes;
            static class Probe
            {
                static object? Test(SceneObject? o, SceneObject other, Transform? t, string? name) => {{expression}};
            }
            """;
        // Dynamic assemblies and those without a file cannot be referenced by path. The engine's
        // assembly is appended explicitly, so the probe does not depend on the list containing it.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location))
            .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location));
        var compilation = CSharpCompilation.Create(
            "probe",
            new[] { CSharpSyntaxTree.ParseText(source) },
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A probe that fails to compile could yield no diagnostics, and the unflagged cases would
        // then pass for nothing.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var diagnostics = await compilation
            .WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new EngineObjectNullCheckAnalyzer()))
            .GetAnalyzerDiagnosticsAsync();
        Assert.Equal(flagged, diagnostics.Any(d => d.Id == EngineObjectNullCheckAnalyzer.Id));
    }
}

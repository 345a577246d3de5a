/*
 * Reports null tests on Engine.EngineObject and its subclasses that bypass the overloaded ==
 * operator. Initialize looks the type up once per compilation and registers a callback for each of
 * four operation kinds, and each callback hands the tested value to Check. The overload taking an
 * operation lets OrNull() results through, then passes the static type to the overload that walks
 * the base classes and reports. Nothing is kept between callbacks.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Engine.Analyzers;

/// <summary>
/// A destroyed engine object compares equal to null only through its == operator; ?., ??, ??= and "is null"
/// look at the raw reference and treat a destroyed object as alive. This rule flags them on engine objects.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "ENG001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Test engine objects with == null",
        "'{0}' on the engine object type {1} does not see destroyed objects; use == null, != null, IsAlive() or OrNull()",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may now run in parallel, so they must share nothing mutable; engineObject is
        // only read.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Null when the compilation cannot resolve the type: no callback is registered then,
            // and the rule stays silent.
            var engineObject = start.Compilation.GetTypeByMetadataName("Engine.EngineObject");
            if (engineObject is null)
            {
                return;
            }

            start.RegisterOperationAction(c => Check(c, ((IConditionalAccessOperation)c.Operation).Operation, "?.", engineObject), OperationKind.ConditionalAccess);
            start.RegisterOperationAction(c => Check(c, ((ICoalesceOperation)c.Operation).Value, "??", engineObject), OperationKind.Coalesce);
            start.RegisterOperationAction(c => Check(c, ((ICoalesceAssignmentOperation)c.Operation).Target.Type, "??=", engineObject), OperationKind.CoalesceAssignment);
            start.RegisterOperationAction(c =>
            {
                var op = (IIsPatternOperation)c.Operation;
                // "x is not null" arrives as a negated pattern around the null constant, so it is
                // reported under the same "is null" label.
                if (IsNullPattern(op.Pattern))
                {
                    Check(c, op.Value.Type, "is null", engineObject);
                }
            }, OperationKind.IsPattern);
        });
    }

    private static bool IsNullPattern(IPatternOperation pattern) => pattern switch
    {
        IConstantPatternOperation constant => constant.Value.ConstantValue is { HasValue: true, Value: null },
        INegatedPatternOperation negated => IsNullPattern(negated.Pattern),
        _ => false,
    };

    // OrNull() has already turned a destroyed object into a real null, so ?. and ?? after it are sound.
    private static void Check(OperationAnalysisContext context, IOperation receiver, string form, INamedTypeSymbol engineObject)
    {
        // Matches by method name alone, whichever type declares it.
        if (receiver is IInvocationOperation { TargetMethod.Name: "OrNull" })
        {
            return;
        }

        Check(context, receiver.Type, form, engineObject);
    }

    private static void Check(OperationAnalysisContext context, ITypeSymbol? type, string form, INamedTypeSymbol engineObject)
    {
        // For a class two levels below EngineObject the third pass matches. A null type ends the
        // loop at once without a report. The message names the static type, not the base that
        // matched.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, engineObject))
            {
                context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(), form, type!.Name));
                return;
            }
        }
    }
}

using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>The goal a benchmark's figure is held against, printed beside the figure in the summary table.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GoalAttribute(string goal) : Attribute
{
    public string Goal { get; } = goal;
}

/// <summary>Adds the "Goal" column to a benchmark class's table.</summary>
public sealed class GoalConfigAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(new GoalColumn());
}

/// <summary>Reads <see cref="GoalAttribute"/> off the benchmark method.</summary>
public sealed class GoalColumn : IColumn
{
    public string Id => nameof(GoalColumn);

    public string ColumnName => "Goal";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "The goal this figure is held against";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.GetCustomAttribute<GoalAttribute>()?.Goal ?? "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}

/*
 * Pins down how the data folder is picked: an explicit folder first, then an environment variable,
 * then a default under local application data or the home folder. The first class passes the
 * candidates in as arguments. The second calls DataFolder.Resolve, which reads the process
 * environment, so it saves and restores the variable and sits in a collection that does not run in
 * parallel with others.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Full paths, because Choose gets the relative names of the rows and must return them rooted
    /// at the current directory.
    /// </summary>
    private static readonly string Explicit = Path.GetFullPath("explicit-folder");
    private static readonly string FromEnvironment = Path.GetFullPath("env-folder");
    private const string Default = "/default/JobExperience";
    internal static readonly AppIdentity App = new("JobExperience", "JOBEXPERIENCE_DATA_DIR");

    [Theory]
    [InlineData("explicit-folder", "env-folder", "explicit")]
    [InlineData("explicit-folder", null, "explicit")]
    [InlineData(null, "env-folder", "env")]
    [InlineData("", "env-folder", "env")]
    [InlineData(null, null, "default")]
    [InlineData(" ", "", "default")]
    public void Explicit_folder_wins_then_the_environment_then_the_default(string? explicitFolder, string? environment, string expected)
    {
        // Empty and blank both count as not given: the row with " " and "" passes over both
        // candidates and ends at the default.
        string chosen = DataFolder.Choose(explicitFolder, environment, () => Default);

        Assert.Equal(expected switch { "explicit" => Explicit, "env" => FromEnvironment, _ => Default }, chosen);
    }

    [Fact]
    public void Default_is_the_app_folder_in_local_application_data_or_under_the_home_folder()
    {
        Assert.Equal(Path.Combine("/data", "JobExperience"), DataFolder.DefaultFolder("/data", "/home/kim", App));
        Assert.Equal(Path.Combine("/home/kim", ".local", "share", "JobExperience"), DataFolder.DefaultFolder("", "/home/kim", App));
        Assert.Contains("set JOBEXPERIENCE_DATA_DIR", Assert.Throws<InvalidOperationException>(() => DataFolder.DefaultFolder("", "", App)).Message);
    }
}

[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;

/// <summary>Changes the real process environment, so it runs alone.</summary>
[Collection(nameof(ProcessEnvironment))]
public sealed class DataFolderEnvironmentTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Null when the variable is not set; handing null back in Dispose removes the variable again.
    /// </summary>
    private readonly string? _saved = Environment.GetEnvironmentVariable(DataFolderTests.App.DataFolderVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolderTests.App.DataFolderVariable, _saved);
        _dir.Dispose();
    }

    [Fact]
    public void Resolve_reads_the_environment_variable_and_creates_the_folder()
    {
        string fromEnvironment = _dir.File(Path.Combine("env", "nested"));
        string explicitFolder = _dir.File("explicit");
        Environment.SetEnvironmentVariable("JOBEXPERIENCE_DATA_DIR", fromEnvironment);

        Assert.Equal(fromEnvironment, DataFolder.Resolve(null, DataFolderTests.App));
        Assert.True(Directory.Exists(fromEnvironment));

        // The variable is still set here, so the explicit folder has to win inside Resolve as
        // well.
        Assert.Equal(explicitFolder, DataFolder.Resolve(explicitFolder, DataFolderTests.App));
        Assert.True(Directory.Exists(explicitFolder));
    }
}

using System.Text.RegularExpressions;

namespace Engine.Tests.Analyzers;

/// <summary>
/// A test that reads or writes a fixed folder of the machine passes only where that folder happens to exist
/// (a folder made by hand once); the product writes only below its data folder, tests below their own temporary one.
/// </summary>
public sealed partial class FixedMachinePathTests
{
    // Pure inputs of path functions, never opened: the file and a text of the line that shows it.
    private static readonly (string File, string Line)[] Allowed =
    [
        ("tests/Engine.Tests/Storage/DataFolderTests.cs", "DataFolder.DefaultFolder("),
    ];

    private static readonly string[] Trees = ["tests", "app", "toolkit", "engine", "desktop", "tools"];

    [Fact]
    public void No_source_names_a_fixed_folder_of_the_machine()
    {
        var root = RepositoryRoot();
        var found = new List<string>();
        foreach (var tree in Trees)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, tree), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal))
                {
                    continue;
                }

                found.AddRange(Offences(relative, File.ReadAllLines(file)));
            }
        }

        Assert.True(found.Count == 0, "Fixed machine folders in the sources (use the test's own temporary folder, or the data folder):\n" + string.Join('\n', found));
    }

    // «» stand for quotes, so that these lines are not themselves literals the guard (or a search) finds.
    [Theory]
    [InlineData("File.WriteAllBytes(«/tmp/i10/» + name, bytes);", true)]
    [InlineData("var d = Path.Combine(«/tmp», «x»);", true)]
    [InlineData("var d = $«/var/tmp/{name}.json»;", true)]
    [InlineData("var d = @«C:\\Temp\\out.png»;", true)]
    [InlineData("var home = «/home/kim/.local»;", true)]
    [InlineData("Open(«/dev/null», 1);", false)]
    [InlineData("// once wrote to «/tmp/x»", false)]
    [InlineData("var entry = «pictures/tmp/x.png»;", false)]
    [InlineData("Assert.Equal(x, DataFolder.DefaultFolder(«/data», «/home/kim»));", false)]
    public void The_guard_tells_a_fixed_folder_from_other_texts(string line, bool offends)
    {
        var code = line.Replace('«', '"').Replace('»', '"');
        Assert.Equal(offends, Offences("tests/Engine.Tests/Storage/DataFolderTests.cs", [code]).Any());
    }

    private static IEnumerable<string> Offences(string file, string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var code = line.TrimStart();
            if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("///", StringComparison.Ordinal) || code.StartsWith('*'))
            {
                continue;
            }

            if (!FixedFolder().IsMatch(line))
            {
                continue;
            }

            if (Allowed.Any(a => a.File == file && line.Contains(a.Line, StringComparison.Ordinal)))
            {
                continue;
            }

            yield return $"{file}:{i + 1}: {code}";
        }
    }

    // A string literal (plain, verbatim or interpolated) that starts at a folder where a machine keeps files.
    [GeneratedRegex("""(?<![\w/])[$@]{0,2}"(/(tmp|var/tmp|dev/shm|home|root|Users|work|mnt|media|srv|opt|run)(/|")|[A-Za-z]:\\)""")]
    private static partial Regex FixedFolder();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "JobExperience.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository's root (JobExperience.slnx) is not above " + AppContext.BaseDirectory);
    }
}

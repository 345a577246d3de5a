namespace Desktop.Tests;

/// <summary>The automation scripts the window tests run, found in the source tree above the test's folder.</summary>
internal static class TestScripts
{
    public static string Find(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "Scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"Script {name} not found above {AppContext.BaseDirectory}.");
    }
}

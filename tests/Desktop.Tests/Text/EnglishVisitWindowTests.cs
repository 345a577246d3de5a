using System.Text.Json;
using Desktop.Tests.Window;

namespace Desktop.Tests.Text;

/// <summary>
/// The police visit with --language en in the real window: every screen's texts fit their boxes under the
/// window's font, and every line spoken is a text of the English table, with no Korean left.
/// </summary>
public sealed class EnglishVisitWindowTests
{
    [WindowFact]
    public void The_English_visit_shows_and_speaks_the_English_table_and_every_text_fits()
    {
        using var dir = new TempDir();
        string folder = dir.File("shots");
        Directory.CreateDirectory(folder);
        string script = dir.File("visit-police-en.txt");
        File.WriteAllText(script, File.ReadAllText(AppFlowWindowTests.FindScript("visit-police-en.txt")).Replace("{out}", folder, StringComparison.Ordinal));
        var run = ProgramRun.Start(["--script", script, "--no-audio", "--language", "en", "--seed", "1", "--data-dir", dir.File("data")], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0 && (run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());

        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "App", "Text", "en.json")))!
            .Values.Select(Fold).ToHashSet(StringComparer.Ordinal);
        var spoken = (run.Output + run.Errors).Split('\n').Select(l => l.Trim())
            .Where(l => l.Contains("Voice: ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Voice: ", StringComparison.Ordinal) + "Voice: ".Length)..])
            .ToList();
        Assert.NotEmpty(spoken);
        Assert.All(spoken, line => Assert.Contains(Fold(line), english));
    }

    private static string Fold(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}

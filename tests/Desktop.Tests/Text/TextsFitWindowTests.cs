namespace Desktop.Tests.Text;

/// <summary>
/// Every screen and place in both languages, in the real window: each label that shows, measured with the
/// window's font, fits its box (the popups of a case are walked by the English visit).
/// </summary>
public sealed class TextsFitWindowTests
{
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "ko", "en" })
        {
            foreach (var scene in new[] { "00_Start", "01_Nickname", "02_Main", "03_Map", "06_Grownups", "04_EventPlace_1", "04_EventPlace_2", "04_EventPlace_3", "05_Event" })
            {
                data.Add(scene, language);
            }
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_box(string scene, string language)
    {
        using var dir = new TempDir();
        string script = dir.File("fit.txt");
        File.WriteAllText(script, "wait 1.5\nexpect texts fit\nquit\n");
        var run = ProgramRun.Start(["--scene", scene, "--language", language, "--script", script, "--no-audio", "--data-dir", dir.File("data")], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0 && (run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());
    }
}

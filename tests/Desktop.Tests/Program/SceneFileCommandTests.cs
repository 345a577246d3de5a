/*
 * Exports a registered scene and a template to files, then starts the program headless from the
 * exported scene. Refused names, targets and scene files must each give a usage error with a
 * message that says why. The steps share one temporary folder and build on each other: the run
 * needs the file from the first export.
 */
namespace Desktop.Tests.Program;

/// <summary>export-scene writes a registered scene or template; --scene-file starts in a scene read from a file.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneFileCommandTests
{
    [Fact]
    public void An_exported_place_starts_from_its_file_and_bad_names_or_files_are_one_line()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "place.json");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, SceneFiles.Export(EventPlace1Scene.Name, file, output, errors));
        Assert.StartsWith($"Wrote the scene \"{EventPlace1Scene.Name}\" to {file}", output.ToString());
        Assert.Equal(0, SceneFiles.Export("UI/VistraHUD", Path.Combine(dir.Path, "hud.json"), output, errors));

        // This refused export aims at the good file, which the run below still has to load, so a
        // refusal must leave an existing file usable.
        Assert.Equal(AppMain.UsageError, SceneFiles.Export("NoSuchScene", file, output, errors));
        Assert.Contains("\"NoSuchScene\" is neither a registered scene nor a template", errors.ToString());
        Assert.Equal(AppMain.UsageError, SceneFiles.Export(EventPlace1Scene.Name, Path.Combine(dir.Path, "missing", "x.json"), output, errors));
        // Each target gets a fresh writer, so the whole message can be compared and not just a
        // part of it.
        foreach (var (target, why) in new[] { ("", "export-scene: no file name was given."), (dir.Path, $"export-scene: {dir.Path} is a folder, not a regular file; it is not replaced.") })
        {
            var one = new StringWriter();
            Assert.Equal(AppMain.UsageError, SceneFiles.Export(EventPlace1Scene.Name, target, output, one));
            Assert.Equal(why, one.ToString().Trim());
        }

        Assert.True(Directory.Exists(dir.Path));

        var run = new StringWriter();
        Assert.Equal(0, AppMain.Run(new RunOptions { SceneFile = file, Headless = true, Frames = 30, Hash = true, DataDir = Path.Combine(dir.Path, "data") }, run, errors));

        var broken = Path.Combine(dir.Path, "broken.json");
        // The id 0 is just below the smallest one allowed, and the error must name its place in
        // the JSON, $.objects[0].id.
        File.WriteAllText(broken, "{\"format\": 1, \"objects\": [{\"id\": 0}]}");
        var brokenErrors = new StringWriter();
        Assert.Equal(AppMain.UsageError, AppMain.Run(new RunOptions { SceneFile = broken, Headless = true, Frames = 1, DataDir = Path.Combine(dir.Path, "data") }, run, brokenErrors));
        Assert.Equal($"Scene file \"{broken}\": $.objects[0].id: expected an id (a whole number above 0)", brokenErrors.ToString().Trim());
    }
}

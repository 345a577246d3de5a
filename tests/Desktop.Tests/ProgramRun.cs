/*
 * Starts the built program under dotnet in a process of its own, waits for it up to a time limit
 * and returns its exit code with everything it printed.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built program as a separate process, as a user would, and collects what it printed.</summary>
internal static class ProgramRun
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "JobExperience.dll");

    public static Result Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Software OpenGL keeps pictures the same on every machine.
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Called after the default is set, so a caller can add, remove or override any variable,
        // including that one.
        environment?.Invoke(info.Environment);
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; if nobody emptied them, a full pipe would
        // block it and the wait would end in a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Takes child processes down too, so none outlives the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s.");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- out ---\n{Output}\n--- err ---\n{Errors}";
    }
}

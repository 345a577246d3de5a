using Desktop.Automation;
using Engine;
using Engine.Diagnostics;
using Engine.Input;

namespace Desktop;

/// <summary>What both kinds of session do around a run: recording the input, and the reports at its end.</summary>
public static class RunReport
{
    /// <summary>Puts a recorder in front of the host's input device when the run records; null otherwise.</summary>
    public static InputRecorder? StartRecording(Host host, RunSettings settings)
    {
        if (settings.RecordPath is null)
        {
            return null;
        }

        var input = InputSystem.Of(host);
        // Without a device (headless, no script) there is no input: an idle scripted device records none.
        var recorder = new InputRecorder(input.Device ?? new ScriptedInputDevice(), host);
        input.Device = recorder;
        return recorder;
    }

    /// <summary>Writes the recording and the asked-for reports; returns 2 when the recording could not be written, else 0.</summary>
    public static int Finish(Host host, RunSettings settings, InputRecorder? recorder, TextWriter output)
    {
        int status = 0;
        if (recorder is not null && settings.RecordPath is { } path)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    host.FileSystem.CreateDirectory(folder);
                }

                host.FileSystem.WriteAllBytes(full, System.Text.Encoding.UTF8.GetBytes(recorder.Script), flush: true);
                output.WriteLine($"Recording: {full}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"The recording {path} could not be written: {ex.Message}");
                status = 2;
            }
        }

        if (settings.PrintHash)
        {
            output.WriteLine($"Scene hash: {SceneHash.Of(host)}");
        }

        if (settings.ListObjects)
        {
            ObjectList.Write(host, output);
        }

        return status;
    }
}

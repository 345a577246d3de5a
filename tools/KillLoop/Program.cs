/*
 * Runs in two roles: the parent (Loop) starts copies of the same program as children (Work), which
 * save numbered steps into one shared folder until they are killed. A child prints a step's number
 * only once its save has returned true, so the pipe tells the parent how far the saves got. After
 * the kill the parent reads the folder through StoredSettings and compares it with StateOf, which
 * computes a step's result from its number alone. Work must write exactly what StateOf describes;
 * if only one of them changes, good saves count as losses.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;

namespace KillLoop;

/// <summary>
/// Kills a process with SIGKILL while it saves and deletes stored settings, again and again, and checks after
/// each kill that nothing was lost: the file holds the last confirmed state or the one being saved, the
/// backup is whole (never empty or torn), and no landed deletion (confirmed, or found in the file) is still in the backup.
/// <code>dotnet run --project tools/KillLoop -- [KILLS] [FOLDER]</code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The child role, with the arguments Loop passes. It is tested first because the parent
        // role parses its first argument as a number.
        if (args.Length >= 3 && args[0] == "work")
        {
            return Work(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        int kills = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 200;
        string folder = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(Path.GetTempPath(), "killloop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return Loop(kills, folder);
    }

    /// <summary>The state after step <paramref name="i"/>: every fourth step deletes everything, the step after a
    /// whole one deletes one key.</summary>
    public static SortedDictionary<string, string> StateOf(int i)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Steps 3, 7 and 11 leave nothing, and so does 0, the state before the first save.
        if (i <= 0 || i % 4 == 3)
        {
            return state;
        }

        state["Nickname"] = "하늘" + i;
        state["Police"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Step 4 has Avatar "1" (4 % 3) and step 5 has none, so going from 4 to 5 is the deletion
        // of a single key.
        if (i % 4 != 1)
        {
            state["Avatar"] = (i % 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return state;
    }

    /// <summary>
    /// Repeats steps without end, until the kill, an exception or a save that returns false. Each
    /// step sets or deletes all three keys, so its result does not depend on which step the
    /// previous child reached.
    /// </summary>
    private static int Work(string folder, int from)
    {
        var settings = new StoredSettings(PhysicalFileSystem.Instance, folder, new Logger());
        for (int i = from; ; i++)
        {
            if (i % 4 == 3)
            {
                settings.DeleteAll();
            }
            else
            {
                if (i % 4 == 1)
                {
                    settings.DeleteKey("Avatar");
                }
                else
                {
                    settings.SetInt("Avatar", i % 3);
                }

                settings.SetString("Nickname", "하늘" + i);
                settings.SetInt("Police", i);
            }

            if (!settings.Save())
            {
                return 1;
            }

            // Printed before the next step begins, so at a kill the file can be at most one step
            // ahead of the last number printed.
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    private static int Loop(int kills, string folder)
    {
        // The fixed seed repeats the same series of delays on each run, though where a kill lands
        // still depends on timing.
        var random = new Random(19);
        int confirmed = 0;
        // The newest landed step that deleted something (step % 4 is 1 or 3). A backup holding
        // values from before it counts as a failure.
        int lastDelete = 0;
        int losses = 0;
        int emptyBackups = 0;
        int tornFiles = 0;
        int resurrections = 0;
        int inFlightSeen = 0;
        string self = typeof(Program).Assembly.Location;
        for (int kill = 1; kill <= kills; kill++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { self, "work", folder, (confirmed + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }

            using var child = Process.Start(info)!;
            // If the child ends without printing, this stays at the old step and the checks below
            // still run against it.
            int last = confirmed;
            string? line = child.StandardOutput.ReadLine(); // the first save is through: the loop is under way
            if (line is not null)
            {
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            Thread.Sleep(random.Next(0, 25));
            child.Kill();
            // Numbers printed before the kill may still wait in the pipe. Left unread, they would
            // make confirmed too low, and a file several steps ahead would look like a loss.
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            child.WaitForExit();
            // One child can pass several deletions: going from confirmed 4 to last 9 visits 5, 7
            // and 9, and lastDelete ends at 9.
            for (int i = confirmed + 1; i <= last; i++)
            {
                if (i % 4 is 3 or 1)
                {
                    lastDelete = i;
                }
            }

            confirmed = last;

            // The file: the confirmed state or the one in flight, read without a complaint.
            var log = new Logger { KeepLines = true };
            var loaded = Read(new StoredSettings(PhysicalFileSystem.Instance, folder, log));
            if (log.Lines.Any(l => l.Level == LogLevel.Error))
            {
                tornFiles++;
                Console.Error.WriteLine($"kill {kill}: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
            }

            // Neighbouring states always differ, in Police or in one of them being empty, so a
            // match tells which of the two steps the file holds.
            bool isConfirmed = Same(loaded, StateOf(confirmed));
            if (!isConfirmed && !Same(loaded, StateOf(confirmed + 1)))
            {
                losses++;
                Console.Error.WriteLine($"kill {kill}: lost data after step {confirmed}: {Show(loaded)}");
            }
            else if (!isConfirmed)
            {
                // The save in flight reached the file: it has landed, a deletion among it too, and the backup
                // below must already be free of what it deleted.
                inFlightSeen++;
                if (confirmed + 1 is var next && next % 4 is 3 or 1)
                {
                    lastDelete = next;
                }

                // The next child starts after the landed step, and the backup check below uses the
                // lastDelete just raised.
                confirmed++;
            }

            // The backup: whole, and never older than the last finished deletion.
            string backup = Path.Combine(folder, StoredSettings.FileName + ".bak");
            if (File.Exists(backup))
            {
                if (new FileInfo(backup).Length == 0)
                {
                    emptyBackups++;
                    Console.Error.WriteLine($"kill {kill}: empty backup");
                }
                else
                {
                    // The copy takes the settings file's name in a folder of its own, so
                    // StoredSettings loads it as the main file and nothing else there can supply
                    // the values.
                    string alone = Path.Combine(folder, "backup-check");
                    Directory.CreateDirectory(alone);
                    File.Copy(backup, Path.Combine(alone, StoredSettings.FileName), overwrite: true);
                    var backupLog = new Logger { KeepLines = true };
                    var fromBackup = Read(new StoredSettings(PhysicalFileSystem.Instance, alone, backupLog));
                    Directory.Delete(alone, recursive: true);
                    if (backupLog.Lines.Any(l => l.Level == LogLevel.Error))
                    {
                        emptyBackups++;
                        Console.Error.WriteLine($"kill {kill}: torn backup");
                    }
                    else if (fromBackup.TryGetValue("Police", out var p) && int.Parse(p, System.Globalization.CultureInfo.InvariantCulture) is var step
                        && (step < lastDelete || !Same(fromBackup, StateOf(step))))
                    {
                        // Police names the step the backup came from. With lastDelete at 7, a
                        // backup of step 6 is counted, as is one whose keys differ from its step's
                        // state. A backup without Police is not compared.
                        resurrections++;
                        Console.Error.WriteLine($"kill {kill}: backup holds step {step}, older than the deletion at {lastDelete}");
                    }
                }
            }
        }

        Console.WriteLine($"{kills} kills during saves and deletes (up to step {confirmed}; the save in flight had landed {inFlightSeen} times): "
            + $"{losses} losses, {emptyBackups} empty or torn backups, {tornFiles} damaged settings files, {resurrections} deleted values back in the backup.");
        // Removes the folder with everything in it, also one named on the command line and also
        // after failures, so the lines on stderr are what remains of a finding.
        Directory.Delete(folder, recursive: true);
        return losses + emptyBackups + tornFiles + resurrections == 0 ? 0 : 1;
    }

    private static SortedDictionary<string, string> Read(StoredSettings settings)
    {
        var read = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in settings.Keys)
        {
            // Nickname is the one text value; the others are read as numbers and turned into text
            // to compare with StateOf. An unexpected key stays in the result and makes the
            // comparison fail.
            read[key] = key == "Nickname" ? settings.GetString(key) : settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return read;
    }

    /// <summary>
    /// Compares pair by pair in order, which works because both dictionaries sort their keys
    /// ordinally.
    /// </summary>
    private static bool Same(SortedDictionary<string, string> a, SortedDictionary<string, string> b) => a.SequenceEqual(b);

    private static string Show(SortedDictionary<string, string> state) => "{" + string.Join(", ", state.Select(p => $"{p.Key}={p.Value}")) + "}";
}

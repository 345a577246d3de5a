using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// The engine log as components see it: routes to the running host's logger,
/// or to the console when no host runs on this thread.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    /// <summary>The running host's logger on this thread, or a console logger when no host runs.</summary>
    public static Logger Current => Host.CurrentOrNull?.Log ?? Fallback;

    /// <summary>Writes an information line.</summary>
    public static void Info(string text) => Current.Info(text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string text) => Current.Warning(text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Current.Error(text);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

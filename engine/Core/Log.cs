using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// The engine log as components see it: routes to the running host's logger,
/// or to the console when no host runs on this thread.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    public static Logger Current => Host.CurrentOrNull?.Log ?? Fallback;

    public static void Info(string text) => Current.Info(text);

    public static void Warning(string text) => Current.Warning(text);

    public static void Error(string text) => Current.Error(text);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

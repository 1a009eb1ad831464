namespace Tavi.Engine;

/// <summary>The engine log of the running engine (the console alone when none runs).</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    private static Logger CreateFallback()
    {
        var l = new Logger();
        l.AddSink(new ConsoleLogSink());
        return l;
    }

    private static Logger Current => Runtime.TryCurrent?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception e, string context) => Current.Exception(e, context);
}

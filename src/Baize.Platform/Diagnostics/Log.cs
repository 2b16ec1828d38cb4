namespace Baize.Platform.Diagnostics;

/// <summary>
/// The game's diagnostics: information and errors to the console and to a log file, and a small
/// in-memory history that tests and the on-screen notice read.
/// </summary>
public static class Log
{
    private const int HistoryLimit = 512;
    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> HistoryQueue = new();
    private static StreamWriter? _file;

    /// <summary>Echo to the console (on by default; tests may switch it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        lock (Gate)
        {
            HistoryQueue.Enqueue(entry);
            while (HistoryQueue.Count > HistoryLimit)
            {
                HistoryQueue.Dequeue();
            }

            string line = $"{entry.Time:HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "info ")} {message}";
            if (ToConsole)
            {
                if (level == LogLevel.Error)
                {
                    Console.Error.WriteLine(line);
                }
                else
                {
                    Console.WriteLine(line);
                }
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (IOException ex)
                {
                    // A full disk must not turn every caller's diagnostics into its failure.
                    _file.Dispose();
                    _file = null;
                    Console.Error.WriteLine($"log file no longer written: {ex.Message}");
                }
            }
        }

        Written?.Invoke(entry);
    }

    /// <summary>Recent entries, oldest first.</summary>
    public static LogEntry[] History()
    {
        lock (Gate)
        {
            return HistoryQueue.ToArray();
        }
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate)
        {
            foreach (var e in HistoryQueue)
            {
                if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static void ClearHistory()
    {
        lock (Gate)
        {
            HistoryQueue.Clear();
        }
    }

    /// <summary>Start appending to a log file (the previous run's file is kept as .old, unless this run goes on
    /// from an earlier start of the same run).</summary>
    public static void OpenFile(string path, bool continueRun = false)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && !continueRun)
                {
                    File.Move(path, path + ".old", overwrite: true);
                }

                _file = new StreamWriter(new FileStream(path, continueRun ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (IOException ex)
            {
                _file = null;
                Console.Error.WriteLine($"log file {path} could not be opened: {ex.Message}");
            }
            catch (UnauthorizedAccessException ex)
            {
                _file = null;
                Console.Error.WriteLine($"log file {path} could not be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

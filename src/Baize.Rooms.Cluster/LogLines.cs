using Microsoft.Extensions.Logging;

namespace Baize.Rooms.Cluster;

/// <summary>The silo's warnings and errors, as lines of the server's own log.</summary>
internal sealed class LogLines(Action<string> log) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }
        var text = formatter(state, exception);
        // The silo's advice on the collector is for dedicated silo machines; here the room server chose its own.
        if (!text.Contains("ServerGC", StringComparison.Ordinal))
        {
            log($"silo {logLevel}: {text}{(exception is null ? string.Empty : " " + exception.GetBaseException().Message)}");
        }
    }

    public void Dispose()
    {
    }
}

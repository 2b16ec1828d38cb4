/*
 * Decides the label and console stream that Log.Write uses.
 */
namespace Baize.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

using System.Globalization;

namespace Baize.Rooms.Server;

/// <summary>
/// Datagrams the system dropped before a socket read them (its receive buffer was full), per socket, as Linux
/// reports them in /proc/net/udp. Elsewhere, or when the table cannot be read, nothing is known and 0 is returned.
/// </summary>
public static class UdpKernelDrops
{
    /// <summary>The inode that names the socket behind a file descriptor of this process, or 0.</summary>
    public static long InodeOf(nint fileDescriptor) => InodeOfLink($"/proc/self/fd/{fileDescriptor}");

    /// <summary>The inodes of every socket a process holds open (empty when they cannot be read).</summary>
    public static HashSet<long> SocketsOf(int pid)
    {
        var inodes = new HashSet<long>();
        try
        {
            foreach (var fd in Directory.EnumerateFiles($"/proc/{pid}/fd"))
            {
                var inode = InodeOfLink(fd);
                if (inode != 0)
                {
                    inodes.Add(inode);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return inodes;
    }

    /// <summary>The sum of the drops of the given sockets, over their lifetime.</summary>
    public static long Sum(IReadOnlySet<long> inodes)
    {
        if (inodes.Count == 0 || !OperatingSystem.IsLinux())
        {
            return 0;
        }
        long drops = 0;
        try
        {
            // Columns: sl local rem st tx:rx tr:when retrnsmt uid timeout inode ref pointer drops.
            foreach (var line in File.ReadLines("/proc/net/udp"))
            {
                if (long.TryParse(Field(line, 9), NumberStyles.Integer, CultureInfo.InvariantCulture, out var inode)
                    && inodes.Contains(inode)
                    && long.TryParse(Field(line, 12), NumberStyles.Integer, CultureInfo.InvariantCulture, out var dropped))
                {
                    drops += dropped;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        return drops;
    }

    /// <summary>The field at <paramref name="index"/> of a line of fields separated by runs of spaces; empty past the end.</summary>
    private static ReadOnlySpan<char> Field(string line, int index)
    {
        var rest = line.AsSpan().TrimStart(' ');
        for (var i = 0; i < index && rest.Length > 0; i++)
        {
            var gap = rest.IndexOf(' ');
            rest = gap < 0 ? [] : rest[gap..].TrimStart(' ');
        }
        var end = rest.IndexOf(' ');
        return end < 0 ? rest : rest[..end];
    }

    private static long InodeOfLink(string path)
    {
        try
        {
            var target = new FileInfo(path).LinkTarget;
            if (target is not null && target.StartsWith("socket:[", StringComparison.Ordinal) && target.EndsWith(']')
                && long.TryParse(target.AsSpan(8, target.Length - 9), NumberStyles.Integer, CultureInfo.InvariantCulture, out var inode))
            {
                return inode;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }
}

namespace Baize.Tests.Architecture;

/// <summary>
/// The shape the game keeps: its folders in rows, each folder using only the rows below it, and the projects in
/// their fixed order. Returns every forbidden edge with the file that makes it.
/// </summary>
public static class Layering
{
    /// <summary>The game project's folders, bottom row first.</summary>
    public static readonly string[][] Rows =
    [
        ["kit", "art", "table"],
        ["profile", "screens", "rewards", "network"],
        ["aiming"],
        ["match"],
        ["offline"],
        ["frontend", "bots", "rackline"],
        ["scenes"],
    ];

    /// <summary>Uses inside one row, each one way: the kit is the floor of everything, whatever pays or shows coins
    /// reads the profile, and the bots drive the sign-in and fall-back screens as a player would.</summary>
    public static readonly (string From, string To)[] WithinRow =
    [
        ("art", "kit"),
        ("table", "kit"),
        ("screens", "profile"),
        ("rewards", "profile"),
        ("network", "profile"),
        ("bots", "frontend"),
    ];

    /// <summary>Folders that may use only the folders listed, whatever their row: the second engine shares nothing
    /// with the eight-ball match.</summary>
    public static readonly Dictionary<string, string[]> OnlyUses = new(StringComparer.Ordinal)
    {
        ["rackline"] = ["kit", "art", "table", "profile", "rewards", "screens"],
    };

    /// <summary>
    /// Edges that exist today only because the work removing them has not landed yet, each with who removes it.
    /// Remove an entry once its edge is gone (the architecture test reports entries that no longer match an edge).
    /// </summary>
    public static readonly (string From, string To, string Why)[] Pending =
    [
    ];

    public static int RowOf(string folder)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Array.IndexOf(Rows[i], folder) >= 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Why a folder may not use another, or null when it may.</summary>
    public static string? Refusal(string from, string to)
    {
        int a = RowOf(from), b = RowOf(to);
        if (a < 0 || b < 0)
        {
            return $"folder '{(a < 0 ? from : to)}' has no row in the layering; give it one";
        }

        if (OnlyUses.TryGetValue(from, out var only) && Array.IndexOf(only, to) < 0)
        {
            return $"{from} may use only {string.Join(", ", only)}";
        }

        if (b < a || WithinRow.Contains((from, to)))
        {
            return null;
        }

        return b == a ? $"{from} and {to} share a row" : $"{to} sits above {from}";
    }

    /// <summary>Forbidden folder edges, one line per file and edge, leaving out the pending ones.</summary>
    public static List<string> FolderFaults(IEnumerable<FolderEdge> edges, IEnumerable<(string From, string To)> allowed)
    {
        var allow = new HashSet<(string, string)>(allowed);
        return edges
            .Where(e => !allow.Contains((e.From, e.To)))
            .Select(e => (Edge: e, Why: Refusal(e.From, e.To)))
            .Where(x => x.Why is not null)
            .Select(x => $"{x.Edge.File}: {x.Edge.From} -> {x.Edge.To} (uses {x.Edge.Namespace}): {x.Why}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The source projects and what each may reference; test, bench and tool projects may reference any.</summary>
    public static readonly Dictionary<string, string[]> ProjectMayUse = new(StringComparer.Ordinal)
    {
        ["Baize.Platform"] = [],
        ["Baize.Platform.Raylib"] = ["Baize.Platform"],
        ["Baize.Rooms"] = ["Baize.Platform"],
        ["Baize.Rooms.Server"] = ["Baize.Rooms", "Baize.Platform"],
        ["Baize.Rooms.Cluster"] = ["Baize.Rooms.Server", "Baize.Rooms", "Baize.Platform"],
        ["Baize.Rooms.Server.Host"] = ["Baize.Rooms.Cluster", "Baize.Rooms.Server", "Baize.Rooms", "Baize.Platform"],
        ["Baize"] = ["Baize.Platform", "Baize.Platform.Raylib", "Baize.Rooms", "Baize.Rooms.Server"],
        ["Baize.Showcase"] = ["Baize", "Baize.Platform", "Baize.Platform.Raylib", "Baize.Rooms", "Baize.Rooms.Server"],
    };

    public static List<string> ProjectFaults(IEnumerable<ProjectNode> projects)
    {
        var faults = new List<string>();
        foreach (var p in projects)
        {
            if (p.Group != "src")
            {
                continue;
            }

            if (!ProjectMayUse.TryGetValue(p.Name, out var may))
            {
                faults.Add($"{p.Name}: a source project with no place in the project order; add it");
                continue;
            }

            faults.AddRange(p.References.Where(r => Array.IndexOf(may, r) < 0).Select(r => $"{p.Name} -> {r}: not allowed"));
        }

        return faults;
    }
}

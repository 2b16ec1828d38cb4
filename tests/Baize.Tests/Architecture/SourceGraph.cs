/*
 * Builds a folder dependency graph of the game project by scanning its text with regexes, with no
 * compiler involved. Read first loads the files with comments and literals blanked, then works out
 * which folder owns a namespace and which types it declares, and last turns the names a file
 * mentions into FolderEdge values. The last pass needs the complete maps from the earlier ones, so
 * the passes can't be merged into one loop. The constructor is private, so a graph is made through
 * Read.
 */
using System.Text.RegularExpressions;

namespace Baize.Tests.Architecture;

/// <summary>
/// Which folder of the game project uses which, read from the source: the namespace each folder declares, and in
/// every file the <c>using</c> directives (plain, static and aliases) and the names qualified by a game namespace,
/// written in full (<c>Baize.Match.Ball</c>) or from inside the game's root namespace (<c>Match.Ball</c>).
/// </summary>
public sealed partial class SourceGraph
{
    private const string Root = "Baize";

    /// <summary>Folder of each game namespace (the last part of <c>Baize.X</c>).</summary>
    public IReadOnlyDictionary<string, string> FolderOfNamespace { get; }

    /// <summary>Folders whose files do not all declare one namespace.</summary>
    public IReadOnlyList<string> MixedFolders { get; }

    /// <summary>
    /// Holds at most one edge per file and target folder, however often the file names that folder.
    /// </summary>
    public IReadOnlyList<FolderEdge> Edges { get; }

    /// <summary>Files with a <c>global using</c> of a game namespace, which would hand it to every folder unseen.</summary>
    public IReadOnlyList<string> GlobalUsings { get; }

    private SourceGraph(Dictionary<string, string> folderOfNamespace, List<string> mixed, List<FolderEdge> edges, List<string> globalUsings)
    {
        FolderOfNamespace = folderOfNamespace;
        MixedFolders = mixed;
        Edges = edges;
        GlobalUsings = globalUsings;
    }

    /// <summary>Reads the project whose top folders are under <paramref name="projectDir"/>.</summary>
    public static SourceGraph Read(string projectDir)
    {
        var files = new List<(string Folder, string Path, string Namespace, string Code)>();
        foreach (var path in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(projectDir, path).Replace('\\', '/');
            // Build output is skipped only at the top of the project; a deeper folder named obj
            // would be read as source.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            int slash = relative.IndexOf('/');
            // A file directly in the project directory gets an empty folder name. It still adds
            // types and can be reported for global usings, but it owns no namespace and makes no
            // edges.
            string folder = slash < 0 ? string.Empty : relative[..slash];
            // Blanking comes before any pattern runs, so a namespace mentioned in a comment or a
            // string can't create an edge.
            var code = StripCommentsAndStrings(File.ReadAllText(path));
            var ns = NamespacePattern().Match(code) is { Success: true } m ? m.Groups[1].Value : string.Empty;
            files.Add((folder, relative, ns, code));
        }

        // A namespace belongs to the folder most of its files live in (a folder being emptied may still share one).
        var folderOfNamespace = files
            .Where(f => f.Folder.Length > 0 && GameNamespace(f.Namespace) is not null)
            .GroupBy(f => GameNamespace(f.Namespace)!)
            .ToDictionary(g => g.Key, g => g.GroupBy(f => f.Folder).OrderByDescending(h => h.Count()).ThenBy(h => h.Key, StringComparer.Ordinal).First().Key, StringComparer.Ordinal);
        // Full namespaces are compared here, so Baize.Match and Baize.Match.Rules in one folder
        // make it mixed, as does a file with no namespace beside one that has it.
        var mixed = files.Where(f => f.Folder.Length > 0).GroupBy(f => f.Folder)
            .Where(g => g.Select(f => f.Namespace).Distinct().Count() > 1).Select(g => g.Key).Order(StringComparer.Ordinal).ToList();

        // Top-level types of each game namespace, so that "Match.Ball" counts and "player.Match" does not.
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (GameNamespace(f.Namespace) is { } ns)
            {
                // The set is created on first sight, and files of Baize.Match and
                // Baize.Match.Rules add to the same "Match" set.
                var set = typesOf.TryGetValue(ns, out var s) ? s : typesOf[ns] = new HashSet<string>(StringComparer.Ordinal);
                foreach (System.Text.RegularExpressions.Match t in TypePattern().Matches(f.Code))
                {
                    set.Add(t.Groups[1].Value);
                }
            }
        }

        var edges = new List<FolderEdge>();
        var globalUsings = new List<string>();
        foreach (var f in files)
        {
            if (GlobalUsingPattern().IsMatch(f.Code))
            {
                globalUsings.Add(f.Path);
            }

            // Collects the names from the three patterns before making edges, so a namespace that
            // is both imported and written out counts once.
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (System.Text.RegularExpressions.Match u in UsingPattern().Matches(f.Code))
            {
                named.Add(u.Groups[1].Value);
            }

            foreach (System.Text.RegularExpressions.Match q in QualifiedPattern().Matches(f.Code))
            {
                named.Add(q.Groups[1].Value);
            }

            // A short name such as Match.Ball resolves through the root namespace only for code
            // inside Baize, so files declared elsewhere skip this step.
            if (f.Namespace.StartsWith(Root + ".", StringComparison.Ordinal) || f.Namespace == Root)
            {
                foreach (System.Text.RegularExpressions.Match q in RelativePattern().Matches(f.Code))
                {
                    var ns = q.Groups[1].Value;
                    // Both halves must be known. Match.Ball adds Baize.Match only if some file of
                    // that namespace declares Ball; otherwise the pair is taken for ordinary
                    // member access.
                    if (typesOf.TryGetValue(ns, out var types) && types.Contains(q.Groups[2].Value))
                    {
                        named.Add(Root + "." + ns);
                    }
                }
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Sorting makes the reported namespace predictable: when two namespaces belong to one
            // folder, the edge carries the first in ordinal order.
            foreach (var full in named.Order(StringComparer.Ordinal))
            {
                // Drops names outside the game, namespaces no folder owns, uses of the file's own
                // folder and files at the top level. seen.Add must stay last, since it records the
                // target as a side effect and should run only for an edge that is kept.
                if (GameNamespace(full) is { } ns && folderOfNamespace.TryGetValue(ns, out var to) && to != f.Folder && f.Folder.Length > 0 && seen.Add(to))
                {
                    edges.Add(new FolderEdge(f.Folder, to, f.Path, Root + "." + ns));
                }
            }
        }

        return new SourceGraph(folderOfNamespace, mixed, edges, globalUsings);
    }

    /// <summary>"Match" for "Baize.Match" or "Baize.Match.Rules"; null outside the game's namespaces.</summary>
    private static string? GameNamespace(string full)
    {
        if (!full.StartsWith(Root + ".", StringComparison.Ordinal))
        {
            return null;
        }

        // For "Baize.Match.Rules" the rest is "Match.Rules" and the part before the dot, "Match",
        // is returned.
        var rest = full[(Root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>Blanks comments and the contents of string and character literals, keeping line structure.</summary>
    public static string StripCommentsAndStrings(string source)
    {
        var sb = new System.Text.StringBuilder(source.Length);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                // Stops on the newline without consuming it, so the main loop copies it and the
                // line-anchored patterns still see a line start.
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && next == '*')
            {
                i += 2;
                while (i < source.Length && !(source[i] == '*' && i + 1 < source.Length && source[i + 1] == '/'))
                {
                    // Newlines inside a block comment are kept and other characters become spaces,
                    // so code after the comment stays on its own line.
                    sb.Append(source[i] == '\n' ? '\n' : ' ');
                    i++;
                }

                // An unterminated comment leaves i past the end, which the loop condition accepts.
                i += 2;
            }
            else if (c == '"' || c == '\'' || ((c == '@' || c == '$') && (next == '"' || (next is '@' or '$' && i + 2 < source.Length && source[i + 2] == '"'))))
            {
                i = SkipLiteral(source, i, sb);
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Expects i on a quote or on its @ or $ prefix, writes an empty pair of quotes in place of the
    /// literal, and returns the index just after it. That index can pass the end of the text when a
    /// literal is cut off after a backslash, and the caller's loop then ends.
    /// </summary>
    private static int SkipLiteral(string s, int i, System.Text.StringBuilder sb)
    {
        bool verbatim = false;
        while (s[i] is '@' or '$')
        {
            verbatim |= s[i] == '@';
            i++;
        }

        char quote = s[i];
        int quotes = 1;
        // Only double quotes are counted as a run, because character literals have no raw form.
        while (quote == '"' && i + quotes < s.Length && s[i + quotes] == '"')
        {
            quotes++;
        }

        if (quotes >= 3)
        {
            // Raw string: ends at the same run of quotes.
            var end = s.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
            // A raw string that never closes swallows the rest of the text.
            end = end < 0 ? s.Length : end + quotes;
            sb.Append("\"\"");
            return end;
        }

        if (quotes == 2)
        {
            sb.Append("\"\"");
            return i + 2;
        }

        i++;
        while (i < s.Length)
        {
            // A backslash takes the next character with it, so \" doesn't end the literal. In a
            // verbatim string a backslash is plain text.
            if (s[i] == '\\' && !verbatim)
            {
                i += 2;
                continue;
            }

            if (s[i] == quote)
            {
                // Inside a verbatim string a doubled quote stands for one quote character, so both
                // are skipped and the literal goes on.
                if (verbatim && i + 1 < s.Length && s[i + 1] == quote)
                {
                    i += 2;
                    continue;
                }

                i++;
                break;
            }

            i++;
        }

        sb.Append(quote).Append(quote);
        return i;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespacePattern();

    /// <summary>
    /// Captures the whole dotted name. "using static Baize.Art.BallArt;" gives Baize.Art.BallArt,
    /// which GameNamespace later cuts to Art.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Baize(?:\.\w+)+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingPattern();

    /// <summary>
    /// The lookahead exempts Baize.Platform and Baize.Rooms, so global usings of those are not
    /// reported.
    /// </summary>
    [GeneratedRegex(@"^\s*global\s+using\s+(?:static\s+)?(?:\w+\s*=\s*)?Baize\.(?!Platform\b|Rooms\b)\w+", RegexOptions.Multiline)]
    private static partial Regex GlobalUsingPattern();

    /// <summary>
    /// The trailing dot demands something after the namespace, and only the first two parts are
    /// captured: Baize.Match.Ball gives Baize.Match. The lookbehind rejects a Baize that is itself
    /// a member or the tail of a longer word.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(Baize\.\w+)\.")]
    private static partial Regex QualifiedPattern();

    /// <summary>
    /// The lookbehind lets a match start only at the head of a dotted chain, so player.Match.Ball
    /// gives nothing.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex RelativePattern();

    /// <summary>
    /// The capital letter lets "record struct Shot" yield Shot, since "struct" can't be taken as
    /// the name after "record".
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)")]
    private static partial Regex TypePattern();
}

/*
 * Finds the repository root and reads the project files below it into ProjectNode values. RepoRoot
 * climbs from the test output to the solution file, and Read takes such a root and parses the
 * .csproj files as plain XML, without evaluating them through MSBuild.
 */
using System.Xml.Linq;

namespace Baize.Tests.Architecture;

/// <summary>The projects of the solution's folders (src, tests, bench, tools) and their project references.</summary>
public static class ProjectGraph
{
    public static IReadOnlyList<ProjectNode> Read(string repoRoot)
    {
        var nodes = new List<ProjectNode>();
        foreach (var group in (string[])["src", "tests", "bench", "tools"])
        {
            var dir = Path.Combine(repoRoot, group);
            // A repository without one of the four folders is accepted; that group just adds no
            // nodes.
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var csproj in Directory.EnumerateFiles(dir, "*.csproj", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Matching on the local name works with or without an XML namespace. Backslashes
                // become slashes first, because outside Windows a backslash is no separator:
                // "..\Baize\Baize.csproj" must give "Baize".
                var refs = XDocument.Load(csproj).Descendants()
                    .Where(e => e.Name.LocalName == "ProjectReference")
                    .Select(e => (string?)e.Attribute("Include"))
                    .OfType<string>()
                    .Select(i => Path.GetFileNameWithoutExtension(i.Replace('\\', '/')))
                    .ToList();
                nodes.Add(new ProjectNode(Path.GetFileNameWithoutExtension(csproj), group, refs));
            }
        }

        return nodes;
    }

    /// <summary>The folder holding the solution file, found upwards from the test's output.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Baize.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Baize.slnx above " + AppContext.BaseDirectory);
    }
}

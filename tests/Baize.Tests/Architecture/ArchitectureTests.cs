/*
 * Enforces the layering of the game's folders and the order of its projects, and tests the checker
 * itself on made-up sources. SourceGraph reads a source tree into edges between folders,
 * ProjectGraph reads the project references, and Layering turns either into a list of faults that
 * is empty when the rules hold. Some tests run this on the repository; the others write a small
 * tree to a temporary folder with WriteFixture or WriteProjects, add to it and compare the faults.
 * The base tree has to keep the rules, or a fault could not be put down to the addition.
 */
using Xunit;

namespace Baize.Tests.Architecture;

public sealed class ArchitectureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives every case a
    /// folder of its own and parallel runs do not collide.
    /// </summary>
    private readonly string _fixture = Path.Combine(Path.GetTempPath(), "baize-arch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder appears only with the first Write, so tests that read just the repository
        // have nothing to delete.
        if (Directory.Exists(_fixture))
        {
            Directory.Delete(_fixture, recursive: true);
        }
    }

    private static SourceGraph Game() => SourceGraph.Read(Path.Combine(ProjectGraph.RepoRoot(), "src", "Baize"));

    private static IEnumerable<(string, string)> PendingEdges => Layering.Pending.Select(p => (p.From, p.To));

    [Fact]
    public void The_game_folders_use_only_the_folders_below_them()
    {
        var graph = Game();
        var faults = Layering.FolderFaults(graph.Edges, PendingEdges);
        // Joining the faults into the message shows the whole list at once when the test fails.
        Assert.True(faults.Count == 0, "forbidden uses between the game's folders:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void Every_game_folder_has_a_row_and_its_own_namespace()
    {
        var graph = Game();
        // A folder counts only if it holds a .cs file at some depth; bin and obj are build output
        // and are skipped.
        var folders = Directory.GetDirectories(Path.Combine(ProjectGraph.RepoRoot(), "src", "Baize"))
            .Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(ProjectGraph.RepoRoot(), "src", "Baize", f), "*.cs", SearchOption.AllDirectories).Any())
            .ToList();
        // RowOf gives a negative number for a folder that the layering does not list, so a new
        // folder fails here until it gets a row.
        Assert.DoesNotContain(folders, f => Layering.RowOf(f) < 0);

        Assert.Empty(graph.MixedFolders);
        // A folder missing from the map's values owns no namespace, and uses of its types could
        // then not be traced back to it.
        Assert.DoesNotContain(folders, f => !graph.FolderOfNamespace.Values.Contains(f));
    }

    /// <summary>A global using (in a file or as a project item) would give a folder's namespace to all the others
    /// without a trace in their files.</summary>
    [Fact]
    public void No_game_namespace_is_imported_globally()
    {
        Assert.Empty(Game().GlobalUsings);
        var root = ProjectGraph.RepoRoot();
        // A project-level Using item leaves nothing in the .cs files for SourceGraph to find, so
        // the project files are searched as text.
        foreach (var file in new[] { Path.Combine(root, "src", "Baize", "Baize.csproj"), Path.Combine(root, "Directory.Build.props") })
        {
            Assert.DoesNotContain("<Using Include=\"Baize.", File.ReadAllText(file), StringComparison.Ordinal);
        }

        // Shows that the reader does report a global using; without this, the empty result for the
        // game could just mean that it finds none.
        WriteFixture();
        Write("GlobalUsings.cs", "global using Baize.Scenes;");
        Assert.Equal(["GlobalUsings.cs"], SourceGraph.Read(_fixture).GlobalUsings);
    }

    [Fact]
    public void Every_pending_edge_still_exists()
    {
        // A pending entry excuses its edge. Once the edge is gone the entry must go too, or the
        // same use could come back unnoticed.
        var edges = Game().Edges.Select(e => (e.From, e.To)).ToHashSet();
        var stale = Layering.Pending.Where(p => !edges.Contains((p.From, p.To))).Select(p => $"{p.From} -> {p.To}").ToList();
        Assert.True(stale.Count == 0, "pending edges that are gone; remove them from Layering.Pending:\n" + string.Join('\n', stale));
    }

    [Fact]
    public void The_projects_reference_only_down_their_order()
    {
        var faults = Layering.ProjectFaults(ProjectGraph.Read(ProjectGraph.RepoRoot()));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>A small project whose folders keep the layering, with one more file that may break it.</summary>
    [Theory]
    [InlineData("using Baize.Match;\nnamespace Baize.Kit;\npublic static class Extra { }", "kit/Extra.cs: kit -> match")]
    [InlineData("using static Baize.Scenes.Builder;\nnamespace Baize.Aiming;\npublic static class Extra { }", "aiming/Extra.cs: aiming -> scenes")]
    [InlineData("namespace Baize.Match;\npublic static class Extra { public static object Make() => new Baize.Offline.Twin(); }", "match/Extra.cs: match -> offline")]
    [InlineData("namespace Baize.Match;\npublic static class Extra { public static object Make() => new global::Baize.Offline.Twin(); }", "match/Extra.cs: match -> offline")]
    [InlineData("namespace Baize.Network;\npublic static class Extra { public static object Make() => new Match.Rules(); }", "network/Extra.cs: network -> match")]
    [InlineData("using Twin = Baize.Offline.Twin;\nnamespace Baize.Profile;\npublic static class Extra { }", "profile/Extra.cs: profile -> offline")]
    [InlineData("using Baize.Network;\nnamespace Baize.Profile;\npublic static class Extra { }", "profile/Extra.cs: profile -> network")]
    [InlineData("namespace Baize.Profile\n{\n    using Baize.Network;\n\n    public static class Extra { }\n}", "profile/Extra.cs: profile -> network")]
    [InlineData("using Baize.Match;\nnamespace Baize.Rackline;\npublic static class Extra { }", "rackline/Extra.cs: rackline -> match")]
    [InlineData("using Baize.Kit;\nnamespace Baize.Stray;\npublic static class Extra { }", "stray/Extra.cs: stray -> kit (uses Baize.Kit): folder 'stray' has no row")]
    public void An_added_forbidden_use_fails(string extra, string expected)
    {
        WriteFixture();
        // The folder is the part of the expected text before the slash: "kit/Extra.cs: kit ->
        // match" puts the file in kit. The cases spell a use in different ways, such as a plain,
        // static or alias using, a using inside a namespace block, a full name with or without
        // global::, and a partial name such as Match.Rules.
        Write($"{expected[..expected.IndexOf('/')]}/Extra.cs", extra);

        // The empty pending list means that no exception can hide the fault.
        var faults = Layering.FolderFaults(SourceGraph.Read(_fixture).Edges, []);
        var fault = Assert.Single(faults);
        // Only the start is compared, so a case may leave out the rest of the message, such as the
        // namespace used; the stray case includes it.
        Assert.StartsWith(expected, fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Besides two permitted uses, the cases hold look-alikes that must not count as edges: names
    /// in a comment or a string, a method called Match, and the Match type of the regular
    /// expression library.
    /// </summary>
    [Theory]
    [InlineData("namespace Baize.Scenes;\npublic static class Extra { public static object Make() => new Baize.Offline.Twin(); }")]
    [InlineData("using Baize.Profile;\nnamespace Baize.Rewards;\npublic static class Extra { }")]
    [InlineData("namespace Baize.Network;\n// uses Baize.Match.Rules only in a comment\npublic static class Extra { public const string Note = \"Baize.Match.Rules and using Baize.Scenes;\"; }")]
    [InlineData("namespace Baize.Network;\npublic static class Extra { public static int Match(int x) => x; public static int Use() => Match(1); }")]
    [InlineData("namespace Baize.Network;\npublic static class Extra { public static string Read(System.Text.RegularExpressions.Match m) => m.Value; }")]
    public void A_use_the_layering_allows_passes(string extra)
    {
        WriteFixture();
        // "namespace Baize." is 16 characters long, so ns starts at the folder's name. The next
        // line cuts it at the first semicolon and lowers it, turning "Scenes;" into "scenes"; a
        // case must therefore use the file-scoped form of namespace.
        var ns = extra[(extra.IndexOf("namespace Baize.", StringComparison.Ordinal) + 16)..];
        Write($"{ns[..ns.IndexOf(';')].ToLowerInvariant()}/Extra.cs", extra);

        Assert.Empty(Layering.FolderFaults(SourceGraph.Read(_fixture).Edges, []));
    }

    [Fact]
    public void The_fixture_itself_keeps_the_layering()
    {
        WriteFixture();
        var graph = SourceGraph.Read(_fixture);
        Assert.Empty(Layering.FolderFaults(graph.Edges, []));
        // A reader that found no edges would pass the check above as well, so two known edges are
        // looked up: this one comes from the partial name Offline.Twin, the next from a using.
        Assert.Contains(graph.Edges, e => e is { From: "scenes", To: "offline" });
        Assert.Contains(graph.Edges, e => e is { From: "offline", To: "match" });
    }

    [Fact]
    public void A_pending_edge_is_let_through_only_while_listed()
    {
        WriteFixture();
        Write("aiming/Extra.cs", "using Baize.Match;\nnamespace Baize.Aiming;\npublic static class Extra { }");
        var edges = SourceGraph.Read(_fixture).Edges;

        // The same edges are judged twice, so the pending list alone makes the difference between
        // one fault and none.
        Assert.Single(Layering.FolderFaults(edges, []));
        Assert.Empty(Layering.FolderFaults(edges, [("aiming", "match")]));
    }

    [Theory]
    [InlineData("Baize.Platform", "Baize.Rooms")]
    [InlineData("Baize.Platform", "Baize.Platform.Raylib")]
    [InlineData("Baize.Rooms", "Baize.Rooms.Server")]
    [InlineData("Baize.Rooms", "Baize")]
    [InlineData("Baize.Platform.Raylib", "Baize.Rooms")]
    public void An_added_project_reference_up_the_order_fails(string from, string to)
    {
        WriteProjects();
        // Replaces the project file written by WriteProjects with one whose single reference
        // points up the order, so exactly one fault is expected.
        Write($"src/{from}/{from}.csproj", Project(to));

        var faults = Layering.ProjectFaults(ProjectGraph.Read(_fixture));
        Assert.Equal([$"{from} -> {to}: not allowed"], faults);
    }

    [Fact]
    public void Test_and_bench_projects_may_reference_anything_but_a_new_source_project_needs_a_place()
    {
        WriteProjects();
        Write("tests/Baize.Some.Tests/Baize.Some.Tests.csproj", Project("Baize", "Baize.Rooms.Server"));
        Write("bench/Baize.Some.Bench/Baize.Some.Bench.csproj", Project("Baize"));
        Assert.Empty(Layering.ProjectFaults(ProjectGraph.Read(_fixture)));

        // Its reference to Baize.Platform is harmless, so the fault is about the project's missing
        // place and not about what it uses.
        Write("src/Baize.Extra/Baize.Extra.csproj", Project("Baize.Platform"));
        Assert.Equal(["Baize.Extra: a source project with no place in the project order; add it"], Layering.ProjectFaults(ProjectGraph.Read(_fixture)));
    }

    /// <summary>
    /// Writes one file per folder, with uses that point down the layering. Folder names are lower
    /// case and namespaces are not, as in "kit" and Baize.Kit. Tests that expect a single fault
    /// depend on this tree having none, so a changed using here can break them.
    /// </summary>
    private void WriteFixture()
    {
        Write("Program.cs", "using Baize.Scenes;\nnamespace Baize;\npublic static class Program { }");
        Write("kit/Names.cs", "namespace Baize.Kit;\npublic static class Names { public const string Main = \"Main\"; }");
        Write("profile/Store.cs", "using Baize.Kit;\nnamespace Baize.Profile;\npublic static class Store { }");
        Write("rewards/Prize.cs", "namespace Baize.Rewards;\npublic static class Prize { }");
        Write("network/Link.cs", "using Baize.Profile;\nnamespace Baize.Network;\npublic static class Link { }");
        Write("aiming/Aim.cs", "using Baize.Network;\nnamespace Baize.Aiming;\npublic static class Aim { }");
        Write("match/Rules.cs", "using Baize.Aiming;\nusing Baize.Network;\nnamespace Baize.Match;\npublic sealed class Rules { }");
        Write("offline/Twin.cs", "using Baize.Aiming;\nusing Baize.Match;\nnamespace Baize.Offline;\npublic sealed class Twin { }");
        Write("rackline/Table.cs", "using Baize.Kit;\nusing Baize.Profile;\nnamespace Baize.Rackline;\npublic static class Table { }");
        Write("scenes/Builder.cs", "namespace Baize.Scenes;\npublic static class Builder { public static object Make() => new Offline.Twin(); }");
    }

    private void WriteProjects()
    {
        Write("src/Baize.Platform/Baize.Platform.csproj", Project());
        Write("src/Baize.Platform.Raylib/Baize.Platform.Raylib.csproj", Project("Baize.Platform"));
        Write("src/Baize.Rooms/Baize.Rooms.csproj", Project());
        Write("src/Baize.Rooms.Server/Baize.Rooms.Server.csproj", Project("Baize.Rooms"));
        Write("src/Baize/Baize.csproj", Project("Baize.Platform", "Baize.Platform.Raylib", "Baize.Rooms", "Baize.Rooms.Server"));
        // Confirms that the base set has no faults before a test changes it, so that a later fault
        // comes from the change.
        Assert.Empty(Layering.ProjectFaults(ProjectGraph.Read(_fixture)));
    }

    /// <summary>
    /// Builds a minimal project file with one ProjectReference per name; with no names the item
    /// group stays empty.
    /// </summary>
    private static string Project(params string[] refs) =>
        "<Project Sdk=\"Microsoft.NET.Sdk\">\n  <ItemGroup>\n"
        + string.Concat(refs.Select(r => $"    <ProjectReference Include=\"../{r}/{r}.csproj\" />\n"))
        + "  </ItemGroup>\n</Project>\n";

    /// <summary>
    /// Creates missing folders and overwrites an existing file, which is how a test swaps one
    /// project file of the base set for its own.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_fixture, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}

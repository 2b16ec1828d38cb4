/*
 * Checks that a .cs file under src declares at most one distinct public top-level type name, by
 * matching text rather than compiling. PublicTypeNames turns the regex matches into names, and
 * both the small samples and the scan of the real tree go through it. The scan finds src through
 * ProjectGraph.RepoRoot, so the sources must be on disk when the tests run.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Baize.Tests.Architecture;

/// <summary>One public type per source file (a generic type may share the file of its plain namesake).</summary>
public sealed partial class HouseStyleTests
{
    /// <summary>
    /// Nested types are left out only because ^ needs the declaration in column one. In a delegate,
    /// \S+ takes the return type so that the name after it is captured.
    /// </summary>
    [GeneratedRegex(@"^public\s+(?:(?:sealed|static|abstract|readonly|partial|unsafe|ref|record)\s+)*(?:class|struct|record|interface|enum|delegate\s+\S+)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelPublicType();

    /// <summary>
    /// \w+ stops at '&lt;', so Ev and Ev&lt;T&gt; both give "Ev" and Distinct counts them once.
    /// </summary>
    public static IReadOnlyList<string> PublicTypeNames(string source) =>
        TopLevelPublicType().Matches(source).Select(m => m.Groups[1].Value).Distinct().ToList();

    [Theory]
    [InlineData("namespace A;\npublic sealed class One { public sealed class Nested { } }\n", 1)]
    [InlineData("namespace A;\npublic enum Kind { A }\n\npublic static class Two { }\n", 2)]
    [InlineData("namespace A;\npublic sealed record Shot(int Power);\npublic delegate void Fired(Shot s);\n", 2)]
    [InlineData("namespace A;\npublic sealed class Ev { }\npublic sealed class Ev<T> { }\ninternal sealed class Helper { }\n", 1)]
    public void Public_types_are_counted_at_the_top_level_only(string source, int count) =>
        Assert.Equal(count, PublicTypeNames(source).Count);

    [Fact]
    public void Every_source_file_holds_at_most_one_public_type()
    {
        var src = Path.Combine(ProjectGraph.RepoRoot(), "src");
        var crowded = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (File: Path.GetRelativePath(src, f), Types: PublicTypeNames(File.ReadAllText(f))))
            .Where(x => x.Types.Count > 1)
            .Select(x => $"{x.File}: {string.Join(", ", x.Types)}")
            .ToList();
        Assert.True(crowded.Count == 0, "files with several public types (give each its own file):\n" + string.Join('\n', crowded));
    }
}

using System.Xml.Linq;

namespace Baize.Tests.Architecture;

/// <summary>A project and the projects it references, by file name without extension.</summary>
public sealed record ProjectNode(string Name, string Group, IReadOnlyList<string> References);

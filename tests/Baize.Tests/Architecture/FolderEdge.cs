using System.Text.RegularExpressions;

namespace Baize.Tests.Architecture;

/// <summary>One use of another folder: the file that makes it and the namespace it names.</summary>
public readonly record struct FolderEdge(string From, string To, string File, string Namespace);

using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Baize.Rooms.Tests")]
[assembly: InternalsVisibleTo("Baize.Rooms.Bench")]
[assembly: InternalsVisibleTo("Baize.Tests")]

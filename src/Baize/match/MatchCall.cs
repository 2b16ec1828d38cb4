using System.Numerics;
using Baize.Aiming;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>One remote call of the networked match: its name, its arguments, who may receive it and where it runs.</summary>
public sealed record MatchCall(string Name, Type[] Args, RpcTarget[] Targets, Type On);

using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>A match whose links lose everything for two seconds now and then.</summary>
public sealed class BurstyLinkTests(BurstyMatch match, ITestOutputHelper output) : IClassFixture<BurstyMatch>
{
    [Fact]
    public void BothPeersAgreeOnEveryPocketedBallTheGroupsAndEveryTurn() => Agreement.OnEverything(match, 500, output);

    [Fact]
    public void BothPeersAgreeOnTheWinnerPaidOnce() => Agreement.OnTheWinnerPaidOnce(match, 500);
}

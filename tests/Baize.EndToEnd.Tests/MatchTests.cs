using Xunit;
using Xunit.Abstractions;

namespace Baize.EndToEnd.Tests;

/// <summary>A whole match between two game processes, each with its scripted player, on a real server.</summary>
public sealed class MatchTests(LoopbackMatch match, ITestOutputHelper output) : IClassFixture<LoopbackMatch>
{
    [Fact]
    public void TheMatchIsPlayedByTheTurnRulesWithTheStakeTakenAndBothReturnToTheLobby()
    {
        var (pair, ann, bob) = (match.Pair, match.Ann, match.Bob);
        output.WriteLine($"turns {string.Join(",", ann.Turns)}; pocketed {string.Join(", ", ann.Pocketed)}; texts {string.Join(" | ", ann.Texts)}");

        Assert.Equal(1, ann.LocalId);
        Assert.Equal(2, bob.LocalId);
        Assert.All(pair.Both, p => Assert.Equal(100, p.All("started").First().Int("wage")));
        Assert.Equal(ann.Turns, bob.Turns);
        Assert.Equal(1, ann.Turns[0]);
        Assert.Equal(ann.Pocketed.Order(), bob.Pocketed.Order());
        Assert.Contains("Ball 8", ann.Pocketed);
        Assert.Equal(ann.Groups.LastOrDefault(), bob.Groups.LastOrDefault());

        // 1200 for the first sign-in, then the stake, taken once at the start.
        Assert.All(pair.Both, p => Assert.Equal([0, 1200, 1100], p.All("coins").Select(e => e.Int("value")).Take(3)));
        // A scratch may be set and cleared within one frame on the shooter's peer; the leader's report keeps it.
        var scratches = ann.Events.Concat(bob.Events).Where(e => e.Name == "scratch").Select(e => e.Wall).ToList();
        ShotsFollowTheTurnRules(pair.Ann, ann, scratches);
        ShotsFollowTheTurnRules(pair.Bob, bob, scratches);
        FollowerStillnessEndsWithTheLeaders(pair);
    }

    [Fact]
    public void TheWinIsPaidOnceOnTheWinnersPeerAndSaidThere()
    {
        var (pair, ann, bob) = (match.Pair, match.Ann, match.Bob);
        Assert.True(ann.Won ^ bob.Won, "exactly one peer is paid the win");

        // Twice the stake to the winner, once; nothing more to the other.
        foreach (var (peer, record) in new[] { (pair.Ann, ann), (pair.Bob, bob) })
        {
            var coins = peer.All("coins").Select(e => e.Int("value")).ToList();
            Assert.Equal(record.Won ? [0, 1200, 1100, 1300] : [0, 1200, 1100], coins);
        }

        // The winner's own peer says so; the other may have left the room before that text arrives.
        var (winner, name) = ann.Won ? (ann, "Ann") : (bob, "Bob");
        Assert.Contains(winner.Texts, t => t.EndsWith(name + " won!", StringComparison.Ordinal));
    }

    /// <summary>After each of this peer's shots: its own group ball down (and nothing of the opponent's, no scratch)
    /// keeps the turn; anything else passes it.</summary>
    private void ShotsFollowTheTurnRules(GameProcess peer, MatchRecord record, List<double> scratches)
    {
        var e = record.Events;
        int me = record.LocalId;
        int checkedShots = 0;
        for (int i = 0; i < e.Count; i++)
        {
            if (e[i].Name != "shot")
            {
                continue;
            }

            int next = e.FindIndex(i + 1, x => x.Name == "shot" || (x.Name == "turn" && x.Int("player") != me) || x.Name == "ended");
            if (next < 0 || e[next].Name == "ended")
            {
                break;
            }

            var before = record.RacksAt(i);
            var after = record.RacksAt(next);
            int own = me == 1 ? after.P1 - before.P1 : after.P2 - before.P2;
            int other = me == 1 ? after.P2 - before.P2 : after.P1 - before.P1;
            bool scratch = scratches.Any(w => w >= e[i].Wall && w <= e[next].Wall);
            bool keeps = e[next].Name == "shot";
            bool expected = own > 0 && other == 0 && !scratch;
            if (own > 0 && other > 0 && !scratch && after.P1 == after.P2)
            {
                // Both racks level: while the groups are still open the shooter plays on, once settled the turn
                // passes; the report does not say which, so this shot is not judged.
                continue;
            }

            Assert.True(keeps == expected, $"{peer.Label} shot at frame {e[i].Frame}: own +{own}, other +{other}, scratch {scratch}: turn {(keeps ? "kept" : "passed")}");
            checkedShots++;
        }

        output.WriteLine($"{peer.Label}: {checkedShots} shots checked against the turn rules");
        Assert.True(checkedShots > 0);
    }

    /// <summary>Every time the leader's balls come to rest, the follower's do too, a few frames later at most.</summary>
    private void FollowerStillnessEndsWithTheLeaders(Pair pair)
    {
        var leader = pair.Leader;
        var follower = pair.Follower;
        var started = leader.All("started").First().Wall;
        var ended = leader.All("ended").First().Wall;
        var leaderStills = leader.All("still").Where(s => s.Wall > started && s.Wall < ended).ToList();
        var followerStills = follower.All("still").ToList();
        var lags = new List<double>();
        foreach (var s in leaderStills)
        {
            var nearest = followerStills.MinBy(f => Math.Abs(f.Wall - s.Wall));
            Assert.NotNull(nearest);
            lags.Add((nearest!.Wall - s.Wall) / leader.FrameMilliseconds);
        }

        output.WriteLine($"follower still after the leader, frames: {string.Join(" ", lags.Select(l => l.ToString("0.0")))}");
        Assert.True(lags.Count >= 4, "several shots came to rest");

        // Measured on the wall clock, so a busy machine that holds up one process for a moment shows as a few frames.
        lags.Sort();
        Assert.InRange(lags[lags.Count / 2], -0.5, 3);
        Assert.All(lags, l => Assert.InRange(l, -1.5, 10));
    }
}

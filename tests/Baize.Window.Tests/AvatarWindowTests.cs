/*
 * Checks the avatar carousel at its first entry, using one shared screenshot. The expected 0 is
 * the avatar number that AvatarShot stores, so the two must change together.
 */
using Baize.Art;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AvatarWindowTests(AvatarShot fixture) : IClassFixture<AvatarShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_carousel_shows_the_stored_avatar_at_its_start_with_the_way_back_faded()
    {
        Assert.Equal(0, Pixels.ClosestAvatar(Shot, "Canvas/Avatar Carousel/Avatars/Avatar 1"));
        Assert.Equal(0, Pixels.ClosestAvatar(Shot, "Canvas/Current/Avatar"));

        // Both buttons are sampled on the rim, at mid-width and 6% down from the top, so their
        // brightness can be compared like for like.
        var previousRim = Shot.At("Canvas/Previous", 0.5f, 0.06f);
        var nextRim = Shot.At("Canvas/Next", 0.5f, 0.06f);
        Assert.True(Pixels.Luma(nextRim) > Pixels.Luma(previousRim) + 40, $"the next button is bright ({nextRim}), the previous one faded ({previousRim})");
        Assert.True(Shot.Count("Canvas/Start Indicator/Text", Pixels.Gold) > 40, "the start of the list is marked");
        Assert.False(Shot.Has("Canvas/End Indicator"), "the end mark is hidden");
        Assert.True(Shot.Count("Canvas/Choose/Text", p => Pixels.Luma(p) < 60) > 200, "the choose button's dark text is drawn on gold");
    }
}

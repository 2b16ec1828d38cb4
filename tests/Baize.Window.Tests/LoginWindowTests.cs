/*
 * Checks the sign-in form in its resting state, using one shared screenshot. Parts that should
 * show are tested by their pixels, and closed dialogs by their absence from the draw list.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Scenes;
using Baize.Showcase;
using Xunit;

namespace Baize.Window.Tests;

public sealed class LoginWindowTests(LoginShot fixture) : IClassFixture<LoginShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_sign_in_form_shows_the_field_its_two_buttons_and_no_error()
    {
        // The field is pale and carries the stored name in dark text.
        var field = Shot.At("Canvas/Sign In Panel/Username", 0.97f, 0.5f);
        Assert.True(Pixels.Luma(field) > 200, $"the name field is pale, got {field}");
        // The field around the text is pale, so dark pixels inside it can be taken for the name.
        Assert.True(Shot.Count("Canvas/Sign In Panel/Username", c => Pixels.Luma(c) < 90) > 150, "the stored name is written in the field");
        Assert.True(Shot.Count("Canvas/Sign In Panel/Play Online", Pixels.Gold) > 2000, "the online button is gold");
        Assert.True(Shot.Count("Canvas/Sign In Panel/Play Offline", Pixels.Bright) > 200, "the offline button has white text");
        // Unlike the dialogs below, the error widget must be drawn, since Count throws for an
        // unknown path.
        Assert.True(Shot.Count("Canvas/Sign In Panel/Error", c => c.R > 180 && c.G < 120) < 20, "no error is shown");
        Assert.False(Shot.Has("Canvas/Connecting/Status"), "the connecting notice is closed");
        Assert.False(Shot.Has("Canvas/Erase Confirm/Question"), "the erase question is closed");
    }
}

/*
 * Checks which picture Cue gives its object when a match scene starts: that of the lowest-numbered
 * cue whose stored status is 3, or the built sprite if none has it. Each case saves three
 * statuses, loads a small scene under the name AI, steps one frame and reads the sprite back.
 */
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Imaging;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class CuePictureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Sprite _built = Picture("built");
    private readonly Sprite[] _cues = [Picture("cue1"), Picture("cue2"), Picture("cue3")];

    /// <summary>
    /// Statuses 2, 3, 3 show cue 2 and 3, 3, 3 show cue 1, so order decides when several are
    /// marked. With 1, 2, 2 none is in use, and the built picture stays.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 1, true)]
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(2, 3, 3, 2, true)]
    [InlineData(3, 3, 3, 1, true)]
    [InlineData(1, 2, 2, 0, true)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(2, 2, 3, 3, false)]
    [InlineData(0, 0, 0, 0, false)]
    public void TheMatchShowsTheFirstCueInUseOrThePictureAsBuilt(int s1, int s2, int s3, int shown, bool onTable)
    {
        SavedData.SaveCue_1_Status(s1);
        SavedData.SaveCue_2_Status(s2);
        SavedData.SaveCue_3_Status(s3);
        _host.Engine.Scenes.Register("AI", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            // Cue has to serve two kinds of object: a root object with a SpriteRenderer, and an
            // Image under a canvas.
            var o = new SceneObject("Cue", onTable ? null : canvas.Transform);
            if (onTable)
            {
                o.AddComponent<SpriteRenderer>().Sprite = _built;
            }
            else
            {
                o.AddComponent<RectLayout>();
                o.AddComponent<Image>().Sprite = _built;
            }

            var cue = o.AddComponent<Cue>();
            (cue.cue1, cue.cue2, cue.cue3) = (_cues[0], _cues[1], _cues[2]);
        });
        _host.Engine.Scenes.LoadNow("AI");
        _host.Step();

        var o = SceneObject.Find(onTable ? "Cue" : "Canvas/Cue")!;
        var picture = onTable ? o.GetComponent<SpriteRenderer>()!.Sprite : o.GetComponent<Image>()!.Sprite;
        // shown counts cues from 1, with 0 for the built picture. The pixmaps are all 4 by 4, so
        // sprites are told apart by reference.
        Assert.Same(shown == 0 ? _built : _cues[shown - 1], picture);
    }

    private static Sprite Picture(string name) => Sprite.From(new Pixmap(4, 4), name);

    public void Dispose() => _host.Dispose();
}

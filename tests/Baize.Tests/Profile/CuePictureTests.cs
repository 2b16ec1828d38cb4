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
    private readonly HeadlessHost host = new();
    private readonly Sprite built = Picture("built");
    private readonly Sprite[] cues = [Picture("cue1"), Picture("cue2"), Picture("cue3")];

    [Theory]
    [InlineData(3, 0, 0, 1)]
    [InlineData(2, 2, 3, 3)]
    [InlineData(2, 3, 3, 2)]
    [InlineData(3, 3, 3, 1)]
    [InlineData(1, 2, 2, 0)]
    [InlineData(0, 0, 0, 0)]
    public void TheMatchShowsTheFirstCueInUseOrThePictureAsBuilt(int s1, int s2, int s3, int shown)
    {
        SavedData.SaveCue_1_Status(s1);
        SavedData.SaveCue_2_Status(s2);
        SavedData.SaveCue_3_Status(s3);
        host.Engine.Scenes.Register("AI", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var o = new SceneObject("Cue", canvas.Transform);
            o.AddComponent<RectLayout>();
            o.AddComponent<Image>().Sprite = built;
            var cue = o.AddComponent<Cue>();
            (cue.cue1, cue.cue2, cue.cue3) = (cues[0], cues[1], cues[2]);
        });
        host.Engine.Scenes.LoadNow("AI");
        host.Step();

        var image = SceneObject.Find("Canvas/Cue")!.GetComponent<Image>()!;
        Assert.Same(shown == 0 ? built : cues[shown - 1], image.Sprite);
    }

    private static Sprite Picture(string name) => Sprite.From(new Pixmap(4, 4), name);

    public void Dispose() => host.Dispose();
}

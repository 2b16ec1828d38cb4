using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class CarouselTests : IDisposable
{
    private const float F = 1f;
    private const float U = 0.5f;

    private readonly HeadlessHost host = new();
    private ScrollRectSnapController carousel = null!;
    private RectLayout viewport = null!;
    private RectLayout content = null!;
    private GridLayout grid = null!;
    private Button back = null!;
    private Button forward = null!;
    private SceneObject startMark = null!;
    private SceneObject endMark = null!;

    public CarouselTests() => Log.ToConsole = false;

    private void Build(int n = 5, bool row = true, Vector2? gridCell = null, float gridSpacing = 20, float fieldCell = 0, float fieldSpacing = 0)
    {
        host.Engine.Scenes.Register("Carousel", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var view = new SceneObject("Viewport", canvas.Transform);
            viewport = view.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
            view.AddComponent<ScrollView>();
            var c = new SceneObject("Content", view.Transform);
            content = c.AddComponent<RectLayout>();
            grid = c.AddComponent<GridLayout>();
            grid.CellSize = gridCell ?? new Vector2(200, 200);
            grid.Spacing = row ? new Vector2(gridSpacing, 0) : new Vector2(0, gridSpacing);
            for (int i = 0; i < n; i++)
            {
                new SceneObject($"Element {i}", c.Transform).AddComponent<RectLayout>();
            }

            carousel = c.AddComponent<ScrollRectSnapController>();
            carousel.horizontalList = row;
            carousel.lerpingSpeed = 0.25f;
            carousel.focusedElementScale = F;
            carousel.unfocusedElementsScale = U;
            carousel.cellSizeX = carousel.cellSizeY = fieldCell;
            carousel.spacing = fieldSpacing;
            carousel.useButtons = true;
            carousel.useIndicators = true;
            back = ArrowButton(canvas, "Back");
            forward = ArrowButton(canvas, "Forward");
            carousel.backwardButton = back.SceneObject;
            carousel.forwardButton = forward.SceneObject;
            startMark = new SceneObject("Start", canvas.Transform);
            endMark = new SceneObject("End", canvas.Transform);
            carousel.indicatorStart = startMark;
            carousel.indicatorEnd = endMark;
        });
        host.Engine.Scenes.LoadNow("Carousel");
        host.Step();
    }

    private static Button ArrowButton(Canvas canvas, string name)
    {
        var o = new SceneObject(name, canvas.Transform);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        o.AddComponent<Image>();
        var icon = new SceneObject("Icon", o.Transform);
        icon.AddComponent<RectLayout>();
        icon.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    private Vector2 ElementCentre(int e) => carousel.listOfCharacters[e].GetComponent<RectLayout>()!.ScreenRect.Center;

    private Vector2 ViewCentre => viewport.ScreenRect.Center;

    private float Scale(int e) => carousel.listOfCharacters[e].Transform.LocalScale.X;

    /// <summary>Steps until the content has stayed put, not gliding nor coasting, for a few frames.</summary>
    private void Settle()
    {
        var scroll = viewport.SceneObject.GetComponent<ScrollView>()!;
        int still = 0;
        var last = content.AnchoredPosition;
        for (int frame = 0; frame < 600 && still < 3; frame++)
        {
            host.Step();
            bool atRest = !carousel.lerping && scroll.Velocity == Vector2.Zero && !scroll.IsDragging && content.AnchoredPosition == last;
            still = atRest ? still + 1 : 0;
            last = content.AnchoredPosition;
        }

        Assert.Equal(3, still);
    }

    private void AssertCentred(int e)
    {
        Assert.Equal(e, carousel.currentCharacter);
        var d = ElementCentre(e) - ViewCentre;
        Assert.True(d.Length() < 0.01f, $"element {e} is {d} off the centre");
    }

    [Fact]
    public void FiveCellsOf200With20SpacingGiveSnapPointsSymmetricAboutZero()
    {
        Build();
        Assert.Equal(110f, carousel.currentCharCheckTemp);
        Assert.Equal([440f, 220f, 0f, -220f, -440f], carousel.snapPositions);
        Assert.Equal(new Vector2(200, 200), viewport.SizeDelta);
        Assert.Equal(new Vector2(1080, 200), content.SizeDelta);
        AssertCentred(0);
        Assert.Equal([F, U, U, U, U], Enumerable.Range(0, 5).Select(Scale));
    }

    [Theory]
    [InlineData(0f, 30f, 180f, 30f, 180f, 30f)]
    [InlineData(150f, 10f, 0f, 0f, 150f, 10f)]
    [InlineData(150f, 0f, 0f, 25f, 150f, 25f)]
    public void TheGridGivesCellAndSpacingUnlessItHasNone(float gridCell, float gridSpacing, float fieldCell, float fieldSpacing, float cell, float spacing)
    {
        Build(n: 3, gridCell: new Vector2(gridCell, gridCell), gridSpacing: gridSpacing, fieldCell: fieldCell, fieldSpacing: fieldSpacing);
        Assert.Equal((cell, cell, spacing), (carousel.cellSizeX, carousel.cellSizeY, carousel.spacing));
        Assert.Equal(new Vector2(cell, cell), grid.CellSize);
        Assert.Equal(spacing, grid.Spacing.X);
        Assert.Equal((cell + spacing) / 2f, carousel.currentCharCheckTemp);
        Settle();
        AssertCentred(0);
    }

    [Theory]
    [InlineData(110f, 1)]
    [InlineData(109f, 2)]
    [InlineData(111f, 1)]
    [InlineData(330f, 0)]
    [InlineData(329f, 1)]
    [InlineData(-330f, 3)]
    [InlineData(-331f, 4)]
    public void AReleasedRowGlidesToTheNearestElementAndAMidwayTieGoesToTheLowerIndex(float released, int expected)
    {
        Build();
        content.AnchoredPosition = new Vector2(released, 0);
        Settle();
        Assert.Equal(carousel.snapPositions[expected], content.AnchoredPosition.X);
        AssertCentred(expected);
        for (int e = 0; e < 5; e++)
        {
            Assert.Equal(e == expected ? F : U, Scale(e));
        }
    }

    [Fact]
    public void AColumnRunsTopToBottom()
    {
        Build(n: 4, row: false);
        AssertCentred(0);
        Assert.True(ElementCentre(1).Y > ElementCentre(0).Y);

        carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(1);

        content.AnchoredPosition = new Vector2(0, carousel.snapPositions[2] + 40);
        Settle();
        AssertCentred(2);
    }

    [Fact]
    public void DraggingAndFlickingAlwaysComeToRestOnAnElement()
    {
        Build();
        host.Drag(ViewCentre, ViewCentre - new Vector2(150, 0), frames: 40);
        Settle();
        Assert.Contains(content.AnchoredPosition.X, carousel.snapPositions);
        AssertCentred(carousel.snapPositions.IndexOf(content.AnchoredPosition.X));
        Assert.True(carousel.currentCharacter >= 1);

        host.Drag(ViewCentre, ViewCentre - new Vector2(300, 0), frames: 3);
        Settle();
        Assert.Contains(content.AnchoredPosition.X, carousel.snapPositions);
        AssertCentred(carousel.snapPositions.IndexOf(content.AnchoredPosition.X));
    }

    [Fact]
    public void ElementsShrinkLinearlyWithTheirDistanceWhileHeld()
    {
        Build();
        host.Input.MoveTo(5, 5);
        host.Input.Press();
        content.AnchoredPosition = new Vector2(330, 0);
        host.Step();
        Assert.True(carousel.holdingRect);
        Assert.Equal((F + U) / 2f, Scale(0), 4);
        Assert.Equal((F + U) / 2f, Scale(1), 4);
        Assert.Equal(U, Scale(2));

        host.Input.Release();
        host.Step();
        Assert.False(carousel.holdingRect);
    }

    [Fact]
    public void EndsDisableTheirButtonAndShowTheirIndicator()
    {
        Build(n: 3);
        Settle();
        Assert.False(back.Interactable);
        Assert.Equal(0.3f, back.GetComponent<Image>()!.Color.A);
        Assert.Equal(0.3f, back.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.True(startMark.ActiveSelf);
        Assert.True(forward.Interactable);
        Assert.Equal(1f, forward.GetComponent<Image>()!.Color.A);
        Assert.False(endMark.ActiveSelf);

        carousel.ForwardButtonPressed();
        Settle();
        Assert.True(back.Interactable);
        Assert.False(startMark.ActiveSelf);
        Assert.True(forward.Interactable);

        host.StepSeconds(0.5f);
        carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(2);
        Assert.False(forward.Interactable);
        Assert.Equal(0.3f, forward.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.True(endMark.ActiveSelf);
        Assert.True(back.Interactable);

        carousel.ForwardButtonPressed();
        Assert.Equal(2, carousel.currentCharacter);
    }

    [Fact]
    public void AButtonMoveLocksTheButtonsAndTouchesForFourTenthsOfASecond()
    {
        Build();
        carousel.ForwardButtonPressed();
        carousel.ForwardButtonPressed();
        Assert.Equal(1, carousel.currentCharacter);
        Assert.True(carousel.buttonPressed);

        // A touch during the lock does not stop the glide.
        host.Input.MoveTo(5, 5);
        host.Input.Press();
        host.Step(3);
        Assert.False(carousel.holdingRect);
        Assert.Equal(carousel.snapPositions[1], carousel.newLerpPosition.X);
        host.Input.Release();

        host.StepSeconds(0.3f);
        carousel.BackwardButtonPressed();
        Assert.Equal(1, carousel.currentCharacter);

        host.StepSeconds(0.15f);
        Assert.False(carousel.buttonPressed);
        carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoElementsLeaveTheCarouselStill(int n)
    {
        Log.ClearHistory();
        Build(n: n);
        Assert.True(Log.Contains("needs at least two", LogLevel.Error));
        carousel.ForwardButtonPressed();
        carousel.BackwardButtonPressed();
        carousel.SetLerpPositionToClosestSnapPoint();
        host.Drag(ViewCentre, ViewCentre - new Vector2(100, 0));
        host.Step(30);
        Assert.False(carousel.lerping);
        Assert.Equal(0, carousel.currentCharacter);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    public void Dispose() => host.Dispose();
}

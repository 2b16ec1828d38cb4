/*
 * Checks the snapping carousel: its layout, the glide to the nearest element, scaling by distance,
 * the arrow buttons with their end marks, and the short lock after a button move. Build registers
 * and loads a small scene and keeps its parts in fields, so it has to run before any helper is
 * used. Tests then move the content directly, drag it or press the arrows, let Settle step frames
 * until all is at rest, and compare positions with snapPositions.
 */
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
    /// <summary>
    /// Scales of the focused and of the other elements, handed to the carousel by Build. Their
    /// mean, 0.75, is what two elements show when equally far from the centre.
    /// </summary>
    private const float F = 1f;
    private const float U = 0.5f;

    private readonly HeadlessHost _host = new();
    private ScrollRectSnapController _carousel = null!;
    private RectLayout _viewport = null!;
    private RectLayout _content = null!;
    private GridLayout _grid = null!;
    private Button _back = null!;
    private Button _forward = null!;
    private SceneObject _startMark = null!;
    private SceneObject _endMark = null!;

    public CarouselTests() => Log.ToConsole = false;

    /// <summary>
    /// The carousel's fields are set inside the scene's builder, so they are in place before the
    /// first frame is stepped. With fieldCell and fieldSpacing left at 0, the sizes come from the
    /// grid.
    /// </summary>
    private void Build(int n = 5, bool row = true, Vector2? gridCell = null, float gridSpacing = 20, float fieldCell = 0, float fieldSpacing = 0)
    {
        _host.Engine.Scenes.Register("Carousel", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var view = new SceneObject("Viewport", canvas.Transform);
            _viewport = view.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
            view.AddComponent<ScrollView>();
            var c = new SceneObject("Content", view.Transform);
            _content = c.AddComponent<RectLayout>();
            _grid = c.AddComponent<GridLayout>();
            _grid.CellSize = gridCell ?? new Vector2(200, 200);
            _grid.Spacing = row ? new Vector2(gridSpacing, 0) : new Vector2(0, gridSpacing);
            for (int i = 0; i < n; i++)
            {
                new SceneObject($"Element {i}", c.Transform).AddComponent<RectLayout>();
            }

            _carousel = c.AddComponent<ScrollRectSnapController>();
            _carousel.horizontalList = row;
            _carousel.lerpingSpeed = 0.25f;
            _carousel.focusedElementScale = F;
            _carousel.unfocusedElementsScale = U;
            _carousel.cellSizeX = _carousel.cellSizeY = fieldCell;
            _carousel.spacing = fieldSpacing;
            _carousel.useButtons = true;
            _carousel.useIndicators = true;
            _back = ArrowButton(canvas, "Back");
            _forward = ArrowButton(canvas, "Forward");
            _carousel.backwardButton = _back.SceneObject;
            _carousel.forwardButton = _forward.SceneObject;
            _startMark = new SceneObject("Start", canvas.Transform);
            _endMark = new SceneObject("End", canvas.Transform);
            _carousel.indicatorStart = _startMark;
            _carousel.indicatorEnd = _endMark;
        });
        _host.Engine.Scenes.LoadNow("Carousel");
        _host.Step();
    }

    /// <summary>
    /// The arrow carries an Image of its own and a child icon with another, because the carousel
    /// fades both at an end of the list.
    /// </summary>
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

    private Vector2 ElementCentre(int e) => _carousel.listOfCharacters[e].GetComponent<RectLayout>()!.ScreenRect.Center;

    private Vector2 ViewCentre => _viewport.ScreenRect.Center;

    private float Scale(int e) => _carousel.listOfCharacters[e].Transform.LocalScale.X;

    /// <summary>Steps until the content has stayed put, not gliding nor coasting, for a few frames.</summary>
    private void Settle()
    {
        // Position alone is not enough: the row counts as resting when the carousel is not
        // gliding, the scroll view has no velocity, nobody drags it and it has not moved since the
        // last frame.
        var scroll = _viewport.SceneObject.GetComponent<ScrollView>()!;
        int still = 0;
        var last = _content.AnchoredPosition;
        for (int frame = 0; frame < 600 && still < 3; frame++)
        {
            _host.Step();
            bool atRest = !_carousel.lerping && scroll.Velocity == Vector2.Zero && !scroll.IsDragging && _content.AnchoredPosition == last;
            // One moving frame sets the count back to 0, so the three still frames must follow
            // each other.
            still = atRest ? still + 1 : 0;
            last = _content.AnchoredPosition;
        }

        // Fails if the cap of 600 frames ran out before the content came to rest.
        Assert.Equal(3, still);
    }

    private void AssertCentred(int e)
    {
        Assert.Equal(e, _carousel.currentCharacter);
        var d = ElementCentre(e) - ViewCentre;
        // Measured from the laid-out rectangles on screen, so it also catches a right index whose
        // element is drawn in the wrong place.
        Assert.True(d.Length() < 0.01f, $"element {e} is {d} off the centre");
    }

    [Fact]
    public void FiveCellsOf200With20SpacingGiveSnapPointsSymmetricAboutZero()
    {
        Build();
        // Cell and spacing make a pitch of 200 + 20 = 220, and half of it is the reach within
        // which an element counts as nearest. Element 0 needs the content shifted by two pitches,
        // 440, and each further element takes 220 off.
        Assert.Equal(110f, _carousel.currentCharCheckTemp);
        Assert.Equal([440f, 220f, 0f, -220f, -440f], _carousel.snapPositions);
        // The viewport was built 500 by 500 and is cut down to a single cell. The content is 5 ×
        // 200 + 4 × 20 = 1080 wide.
        Assert.Equal(new Vector2(200, 200), _viewport.SizeDelta);
        Assert.Equal(new Vector2(1080, 200), _content.SizeDelta);
        AssertCentred(0);
        Assert.Equal([F, U, U, U, U], Enumerable.Range(0, 5).Select(Scale));
    }

    /// <summary>
    /// Cell and spacing are settled separately: a grid value above 0 wins, and a 0 takes the
    /// carousel's own field. In the first row the grid has no cell but a spacing of 30, which gives
    /// 180 and 30. Both sides must agree afterwards, so the result is checked on the carousel and
    /// on the grid.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 180f, 30f, 180f, 30f)]
    [InlineData(150f, 10f, 0f, 0f, 150f, 10f)]
    [InlineData(150f, 0f, 0f, 25f, 150f, 25f)]
    public void TheGridGivesCellAndSpacingUnlessItHasNone(float gridCell, float gridSpacing, float fieldCell, float fieldSpacing, float cell, float spacing)
    {
        Build(n: 3, gridCell: new Vector2(gridCell, gridCell), gridSpacing: gridSpacing, fieldCell: fieldCell, fieldSpacing: fieldSpacing);
        Assert.Equal((cell, cell, spacing), (_carousel.cellSizeX, _carousel.cellSizeY, _carousel.spacing));
        Assert.Equal(new Vector2(cell, cell), _grid.CellSize);
        Assert.Equal(spacing, _grid.Spacing.X);
        Assert.Equal((cell + spacing) / 2f, _carousel.currentCharCheckTemp);
        Settle();
        AssertCentred(0);
    }

    /// <summary>
    /// Snap points lie at 440, 220, 0, -220 and -440, so the ties are at 330, 110 and -330. At 110
    /// the elements 1 and 2 are equally near and 1 wins; at 109 element 2 is nearer by two units.
    /// </summary>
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
        _content.AnchoredPosition = new Vector2(released, 0);
        Settle();
        // Exact equality is meant: the glide has to end on the snap point itself, not merely near
        // it.
        Assert.Equal(_carousel.snapPositions[expected], _content.AnchoredPosition.X);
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
        // Screen Y grows downwards, so the second element lies below the first.
        Assert.True(ElementCentre(1).Y > ElementCentre(0).Y);

        _carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(1);

        // 40 is less than half the pitch, 110, so the column has to fall back to element 2.
        _content.AnchoredPosition = new Vector2(0, _carousel.snapPositions[2] + 40);
        Settle();
        AssertCentred(2);
    }

    [Fact]
    public void DraggingAndFlickingAlwaysComeToRestOnAnElement()
    {
        Build();
        // A slow drag of 150 takes the content from 440 to about 290, which is nearer to 220 than
        // to 440. That is why the index must be at least 1 afterwards.
        _host.Drag(ViewCentre, ViewCentre - new Vector2(150, 0), frames: 40);
        Settle();
        Assert.Contains(_content.AnchoredPosition.X, _carousel.snapPositions);
        AssertCentred(_carousel.snapPositions.IndexOf(_content.AnchoredPosition.X));
        Assert.True(_carousel.currentCharacter >= 1);

        // Twice the distance in 3 frames is a flick, and where it coasts to is not fixed here. The
        // expected index is therefore looked up from the resting position.
        _host.Drag(ViewCentre, ViewCentre - new Vector2(300, 0), frames: 3);
        Settle();
        Assert.Contains(_content.AnchoredPosition.X, _carousel.snapPositions);
        AssertCentred(_carousel.snapPositions.IndexOf(_content.AnchoredPosition.X));
    }

    [Fact]
    public void ElementsShrinkLinearlyWithTheirDistanceWhileHeld()
    {
        Build();
        _host.Input.MoveTo(5, 5);
        // The press is kept down so that the row stays where the next line puts it instead of
        // gliding to a snap point.
        _host.Input.Press();
        _content.AnchoredPosition = new Vector2(330, 0);
        _host.Step();
        Assert.True(_carousel.holdingRect);
        // At 330 elements 0 and 1 are each 110 from the centre, half a pitch, so each has lost
        // half of the range from 1 to 0.5. Element 2 is 330 away, more than a full pitch, and
        // stays at the smallest scale.
        Assert.Equal((F + U) / 2f, Scale(0), 4);
        Assert.Equal((F + U) / 2f, Scale(1), 4);
        Assert.Equal(U, Scale(2));

        _host.Input.Release();
        _host.Step();
        Assert.False(_carousel.holdingRect);
    }

    [Fact]
    public void EndsDisableTheirButtonAndShowTheirIndicator()
    {
        Build(n: 3);
        Settle();
        Assert.False(_back.Interactable);
        Assert.Equal(0.3f, _back.GetComponent<Image>()!.Color.A);
        Assert.Equal(0.3f, _back.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.True(_startMark.ActiveSelf);
        Assert.True(_forward.Interactable);
        Assert.Equal(1f, _forward.GetComponent<Image>()!.Color.A);
        Assert.False(_endMark.ActiveSelf);

        _carousel.ForwardButtonPressed();
        Settle();
        Assert.True(_back.Interactable);
        Assert.False(_startMark.ActiveSelf);
        Assert.True(_forward.Interactable);

        // Settle may finish before the 0.4 second lock of the first press is over, and a press
        // within the lock would be dropped.
        _host.StepSeconds(0.5f);
        _carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(2);
        Assert.False(_forward.Interactable);
        Assert.Equal(0.3f, _forward.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.True(_endMark.ActiveSelf);
        Assert.True(_back.Interactable);

        _carousel.ForwardButtonPressed();
        Assert.Equal(2, _carousel.currentCharacter);
    }

    [Fact]
    public void AButtonMoveLocksTheButtonsAndTouchesForFourTenthsOfASecond()
    {
        Build();
        _carousel.ForwardButtonPressed();
        // The second press falls in the lock begun by the first, so the index stops at 1 instead
        // of 2.
        _carousel.ForwardButtonPressed();
        Assert.Equal(1, _carousel.currentCharacter);
        Assert.True(_carousel.buttonPressed);

        // A touch during the lock does not stop the glide.
        _host.Input.MoveTo(5, 5);
        _host.Input.Press();
        _host.Step(3);
        Assert.False(_carousel.holdingRect);
        Assert.Equal(_carousel.snapPositions[1], _carousel.newLerpPosition.X);
        _host.Input.Release();

        // Still short of 0.4 seconds with the three frames above, so the backward press is
        // ignored; otherwise the index would drop to 0.
        _host.StepSeconds(0.3f);
        _carousel.BackwardButtonPressed();
        Assert.Equal(1, _carousel.currentCharacter);

        // Now past 0.45 seconds in all, and the buttons answer again.
        _host.StepSeconds(0.15f);
        Assert.False(_carousel.buttonPressed);
        _carousel.ForwardButtonPressed();
        Settle();
        AssertCentred(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoElementsLeaveTheCarouselStill(int n)
    {
        // The log is shared, so it is emptied first; the error found below then has to come from
        // this Build.
        Log.ClearHistory();
        Build(n: n);
        Assert.True(Log.Contains("needs at least two", LogLevel.Error));
        _carousel.ForwardButtonPressed();
        _carousel.BackwardButtonPressed();
        _carousel.SetLerpPositionToClosestSnapPoint();
        _host.Drag(ViewCentre, ViewCentre - new Vector2(100, 0));
        _host.Step(30);
        Assert.False(_carousel.lerping);
        Assert.Equal(0, _carousel.currentCharacter);
        Assert.Equal(0, _host.Engine.ExceptionCount);
    }

    public void Dispose() => _host.Dispose();
}

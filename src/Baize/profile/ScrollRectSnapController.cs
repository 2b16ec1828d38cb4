/*
 * Turns the content of a scroll view into a snapping carousel. Awake measures the cells, fills
 * snapPositions and listOfCharacters and sets _usable last; while that is false, Update and the
 * methods that move the list do nothing. Each Update reads the mouse, picks the current element
 * from the content's position, rescales around it, advances the glide and then refreshes buttons
 * and indicators. A move is requested by setting newLerpPosition and lerping, and Glide carries it
 * out over the following frames. For three cells of 100 with spacing 20, a step is 120 and the
 * snap positions are 120, 0 and -120.
 */
using System.Collections;
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>
/// A carousel on the content of a scroll view holding one row (or column) of equal cells: it snaps so that one element
/// is centred, enlarges the centred element and shrinks the others with their distance, and drives optional
/// previous/next buttons and end indicators.
/// </summary>
/// <remarks>Positions are the content's local position with y up (the layout's anchored position has y down), so a
/// column's first element is the one at the top.</remarks>
public sealed class ScrollRectSnapController : Behaviour
{
    public const float ButtonLockSeconds = 0.4f;
    public const float CoastSpeedLimit = 100f;

    public List<float> snapPositions = new();
    public float cellSizeX;
    public float cellSizeY;
    public float spacing;
    /// <summary>
    /// Half the distance between neighbouring centres, set in Awake: (100 + 20) * 0.5 = 60. It is
    /// the half width of a snap window, and Step doubles it.
    /// </summary>
    public float currentCharCheckTemp;
    public Vector3 newLerpPosition;
    public bool lerping;
    /// <summary>
    /// Fraction of the remaining distance covered per Update, not per second: at 0.2 a move of 120
    /// units comes within 1 unit after 22 calls.
    /// </summary>
    public float lerpingSpeed = 0.2f;
    public bool holdingRect;
    public float focusedElementScale = 1f;
    public float unfocusedElementsScale = 0.6f;
    public List<SceneObject> listOfCharacters = new();
    public bool horizontalList = true;
    public bool useButtons;
    public SceneObject? backwardButton;
    public SceneObject? forwardButton;
    public bool useIndicators;
    public SceneObject? indicatorStart;
    public SceneObject? indicatorEnd;
    public bool buttonPressed;
    /// <summary>
    /// Index into listOfCharacters. Update derives it again from the content's position, so during
    /// a glide it names the element being passed, not the target.
    /// </summary>
    public int currentCharacter;

    private RectLayout? _content;
    private ScrollView? _scrollView;
    private bool _usable;

    private float Step => currentCharCheckTemp * 2f;

    private float Cell => horizontalList ? cellSizeX : cellSizeY;

    /// <summary>The content's position along the list's axis.</summary>
    private float U => horizontalList ? LocalPosition.X : -LocalPosition.Y;

    /// <summary>
    /// Negates y on both reading and writing, so a value read and written back leaves the layout
    /// unchanged. It needs _content, so use it only after Awake's component checks.
    /// </summary>
    private Vector3 LocalPosition
    {
        get
        {
            var a = _content!.AnchoredPosition;
            return new Vector3(a.X, -a.Y, 0f);
        }

        set => _content!.AnchoredPosition = new Vector2(value.X, -value.Y);
    }

    public void BackwardButtonPressed()
    {
        if (_usable && currentCharacter > 0 && !buttonPressed)
        {
            MoveByButton(currentCharacter - 1);
        }
    }

    public void ForwardButtonPressed()
    {
        if (_usable && currentCharacter < listOfCharacters.Count - 1 && !buttonPressed)
        {
            MoveByButton(currentCharacter + 1);
        }
    }

    /// <summary>Glides to an element without locking the buttons (a screen opening on a stored choice).</summary>
    public void ShowElement(int index)
    {
        if (!_usable || index < 0 || index >= listOfCharacters.Count)
        {
            return;
        }

        currentCharacter = index;
        // In a column, element e is centred at local y = -snapPositions[e]: the first of three,
        // with snap position 120, sits at y = -120.
        newLerpPosition = horizontalList ? new Vector3(snapPositions[index], 0, 0) : new Vector3(0, -snapPositions[index], 0);
        lerping = true;
    }

    public void SetLerpPositionToClosestSnapPoint()
    {
        int a = ClosestSnapIndex();
        if (a < 0)
        {
            return;
        }

        // Here the index comes from matching the raw local y, so a column uses the snap value
        // without a sign change, unlike ShowElement. At y = -120 the index is 2 and ElementOf
        // gives element 0.
        newLerpPosition = horizontalList ? new Vector3(snapPositions[a], 0, 0) : new Vector3(0, snapPositions[a], 0);
        currentCharacter = ElementOf(a);
        lerping = true;
    }

    public void SetCurrentCharacter()
    {
        // When no window holds the position, as when the content is dragged well past an end, the
        // last known element stays current.
        int a = ClosestSnapIndex();
        if (a >= 0)
        {
            currentCharacter = ElementOf(a);
        }
    }

    public void SetButtonActive(SceneObject? button) => SetButtonLook(button, 1f, true);

    public void SetButtonInactive(SceneObject? button) => SetButtonLook(button, 0.3f, false);

    /// <summary>
    /// Hides the marker. UpdateEnds calls this while there is more to scroll to on that side, so
    /// the marker shows only at the end itself.
    /// </summary>
    public void SetIndicatorActive(SceneObject? indicator)
    {
        if (useIndicators)
        {
            indicator?.SetActive(false);
        }
    }

    public void SetIndicatorInactive(SceneObject? indicator)
    {
        if (useIndicators)
        {
            indicator?.SetActive(true);
        }
    }

    protected override void Awake()
    {
        buttonPressed = false;
        lerping = false;
        _content = GetComponent<RectLayout>();
        var grid = GetComponent<GridLayout>();
        var viewport = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
        _scrollView = Transform.Parent?.SceneObject.GetComponent<ScrollView>();
        if (_content is null || grid is null || viewport is null || _scrollView is null)
        {
            Log.Error($"carousel {Name} needs a grid layout on its content and a scroll view on its parent; it stays still");
            return;
        }

        // A size set on the grid wins over the fields, which count only when both grid components
        // are zero. This must be settled before Cell is used for the step, the length and the snap
        // positions.
        if (grid.CellSize.X == 0 && grid.CellSize.Y == 0)
        {
            grid.CellSize = new Vector2(cellSizeX, cellSizeY);
        }
        else
        {
            cellSizeX = grid.CellSize.X;
            cellSizeY = grid.CellSize.Y;
        }

        viewport.SizeDelta = new Vector2(cellSizeX, cellSizeY);
        _scrollView.Content = _content;
        _scrollView.Horizontal = horizontalList;
        _scrollView.Vertical = !horizontalList;

        if (grid.Spacing.X == 0 && grid.Spacing.Y == 0)
        {
            grid.Spacing = horizontalList ? new Vector2(spacing, 0) : new Vector2(0, spacing);
        }
        else
        {
            float along = horizontalList ? grid.Spacing.X : grid.Spacing.Y;
            if (along != 0)
            {
                spacing = along;
            }
        }

        grid.Constraint = horizontalList ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.FitContent = false;
        currentCharCheckTemp = (Cell + spacing) * 0.5f;

        snapPositions.Clear();
        listOfCharacters.Clear();
        foreach (var child in Transform.Children)
        {
            listOfCharacters.Add(child.SceneObject);
        }

        int n = listOfCharacters.Count;
        if (n < 2)
        {
            Log.Error($"carousel {Name} has {n} element(s); it needs at least two and stays still");
            return;
        }

        float length = (n * Cell) + ((n - 1) * spacing);
        // With anchors and pivot in the middle, position 0 centres the middle of the list, which
        // makes the snap positions symmetric about 0. ElementOf relies on that symmetry.
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0.5f, 0.5f);
        _content.SizeDelta = horizontalList ? new Vector2(length, cellSizeY) : new Vector2(cellSizeX, length);
        for (int e = 0; e < n; e++)
        {
            // Falls by one step per element: with length 340 the first is 170 - 50 = 120, then 0,
            // then -120.
            snapPositions.Add((length / 2f) - (Cell / 2f) - (e * Step));
        }

        // The list opens on its first element, which the scaling below enlarges.
        LocalPosition = horizontalList ? new Vector3(snapPositions[0], 0, 0) : new Vector3(0, -snapPositions[0], 0);
        newLerpPosition = LocalPosition;
        for (int e = 0; e < n; e++)
        {
            float s = e == 0 ? focusedElementScale : unfocusedElementsScale;
            listOfCharacters[e].Transform.LocalScale = new Vector3(s, s, 1);
        }

        _usable = true;
        if (Engine.Scenes.ActiveName == "MainScene")
        {
            newLerpPosition = new Vector3(snapPositions[1], 0, 0);
            lerping = true;
            currentCharacter = 1;
        }
    }

    protected override void Update()
    {
        if (!_usable)
        {
            return;
        }

        // Aiming at the present position makes Glide finish at once, which cancels a running glide
        // while the pointer is down. During the button lock this is skipped, so a button's move is
        // not cancelled.
        if ((Input.GetMouseButtonDown(0) || Input.GetMouseButton(0)) && !buttonPressed)
        {
            holdingRect = true;
            SetCurrentCharacter();
            newLerpPosition = LocalPosition;
        }

        if (Input.GetMouseButtonUp(0))
        {
            holdingRect = false;
        }

        var v = _scrollView!.Velocity;
        float speed = MathF.Abs(horizontalList ? v.X : v.Y);
        // After a release the content coasts until its speed drops below the limit, and only then
        // is it drawn to a snap point. At rest this branch runs each frame and Glide lands again
        // immediately.
        if (!lerping && !holdingRect && speed < CoastSpeedLimit)
        {
            SetLerpPositionToClosestSnapPoint();
        }
        else
        {
            SetCurrentCharacter();
        }

        ScaleAroundCurrent();
        Glide();
        UpdateEnds();
    }

    private void MoveByButton(int target)
    {
        // The lock matters because currentCharacter follows the position during the glide: a
        // second press too early would count from the element being passed.
        buttonPressed = true;
        currentCharacter = target;
        var p = LocalPosition;
        float snap = snapPositions[target];
        newLerpPosition = horizontalList ? new Vector3(snap, p.Y, 0) : new Vector3(p.X, -snap, 0);
        lerping = true;
        StartRoutine(ReleaseButtonLock());
    }

    private IEnumerator ReleaseButtonLock()
    {
        yield return Wait.Seconds(ButtonLockSeconds);
        buttonPressed = false;
    }

    /// <summary>The first snap index whose window holds the content; the windows overlap by one unit below, so a
    /// position exactly midway goes to the lower index.</summary>
    private int ClosestSnapIndex()
    {
        if (!_usable)
        {
            return -1;
        }

        var lp = LocalPosition;
        float p = horizontalList ? lp.X : lp.Y;
        float half = currentCharCheckTemp;
        for (int a = 0; a < snapPositions.Count; a++)
        {
            float s = snapPositions[a];
            // With half 60 and snap positions 120 and 0, index 0 takes 59 < p <= 180 and index 1
            // takes -61 < p <= 60, so p = 60 goes to index 0.
            if (s - half - 1f < p && p <= s + half)
            {
                return a;
            }
        }

        return -1;
    }

    /// <summary>
    /// A column's snap values mirror its elements: snapPositions[n - 1 - e] equals
    /// -snapPositions[e], the local y that centres element e.
    /// </summary>
    private int ElementOf(int snapIndex) => horizontalList ? snapIndex : snapPositions.Count - 1 - snapIndex;

    private void ScaleAroundCurrent()
    {
        int n = listOfCharacters.Count;
        int c = Math.Clamp(currentCharacter, 0, n - 1);
        // The range is the current element and its neighbours, cut off at the ends: of five
        // elements, c = 0 gives 0 to 1 and c = 4 gives 3 to 4. Others keep their scale until a
        // glide lands.
        int first = c == 0 ? 0 : c == n - 1 ? n - 2 : c - 1;
        int last = c == 0 ? 1 : c == n - 1 ? n - 1 : c + 1;
        float u = U;
        for (int k = first; k <= last; k++)
        {
            float s = FocusScale(u - snapPositions[k]);
            listOfCharacters[k].Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    private float FocusScale(float d)
    {
        float f = focusedElementScale, un = unfocusedElementsScale;
        // Falls linearly from the focused scale at distance 0 to the unfocused one a full step
        // away: with 1 and 0.6, a distance of 60 in a step of 120 gives |0.4 * 0.5 - 1| = 0.8.
        float v = MathF.Abs(((f - un) * MathF.Abs(d) / Step) - f);
        return v > un && v <= f ? v : un;
    }

    private void Glide()
    {
        if (!lerping)
        {
            return;
        }

        var next = Vector3.Lerp(LocalPosition, newLerpPosition, lerpingSpeed);
        LocalPosition = next;
        // Each step covers only a fraction of the rest, so the last unit is jumped to land
        // exactly. Clearing the velocity keeps leftover scrolling from moving the content off the
        // snap point.
        if (Vector3.Distance(next, newLerpPosition) < 1f)
        {
            LocalPosition = newLerpPosition;
            _scrollView!.Velocity = Vector2.Zero;
            lerping = false;
            for (int e = 0; e < listOfCharacters.Count; e++)
            {
                if (e != currentCharacter)
                {
                    listOfCharacters[e].Transform.LocalScale = new Vector3(unfocusedElementsScale, unfocusedElementsScale, 1);
                }
            }
        }
    }

    private void UpdateEnds()
    {
        float u = U;
        // True while the content is more than half a gap short of the last snap position: with
        // -120 and spacing 20, forward stays on while u > -110.
        if (u > snapPositions[^1] + (spacing / 2f))
        {
            SetButtonActive(forwardButton);
            SetIndicatorActive(indicatorEnd);
        }
        else
        {
            SetButtonInactive(forwardButton);
            SetIndicatorInactive(indicatorEnd);
        }

        if (u < snapPositions[0] - (spacing / 2f))
        {
            SetButtonActive(backwardButton);
            SetIndicatorActive(indicatorStart);
        }
        else
        {
            SetButtonInactive(backwardButton);
            SetIndicatorInactive(indicatorStart);
        }
    }

    private void SetButtonLook(SceneObject? button, float alpha, bool interactable)
    {
        if (!useButtons || button is null)
        {
            return;
        }

        var tint = new Color(1f, 1f, 1f, alpha);
        if (button.GetComponent<Image>() is { } own)
        {
            own.Color = tint;
        }

        // The tint also goes to an image on the first child, since a button may carry its picture
        // there; parts that are absent are skipped.
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } inner)
        {
            inner.Color = tint;
        }

        if (button.GetComponent<Button>() is { } b)
        {
            b.Interactable = interactable;
        }
    }
}

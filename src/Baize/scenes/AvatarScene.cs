/*
 * Builds the avatar chooser in one pass, then leaves it to its components. AvatarManager holds the
 * pictures, and a picture's place in that array is its avatar number throughout: cell order, click
 * argument and counter all rest on it. A ScrollRectSnapController on the row of cells tracks the
 * centred one as currentCharacter. A tap on a picture and the Choose button both end in
 * SelectAvatar, while a small private behaviour sets the opening position and keeps the counter
 * text in step.
 */
using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Scenes;

/// <summary>"Avatars": a snapping carousel of the avatar pictures with previous/next buttons, and the choice.</summary>
public static class AvatarScene
{
    public const string Name = SceneNames.Avatars;
    /// <summary>
    /// Side of a cell and of the viewport, so one cell fills the view; with Gap the centres lie 300
    /// + 40 = 340 apart.
    /// </summary>
    public const float Cell = 300;
    public const float Gap = 40;

    public static void Build(Scene scene)
    {
        MenuMusic.Add();
        var manager = new SceneObject("Avatar Manager").AddComponent<AvatarManager>();
        manager.avatars = MenuPictures.Avatars();

        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        MenuParts.Title(root, "Choose Your Avatar");
        MenuParts.BackButton(root, manager.LoadLobbyLevel);
        UiKit.Label(root, "Subtitle", "Your opponents see it beside your name.", UiKit.Top, new Vector2(0, 100), new Vector2(900, 34), 24, color: UiKit.TextDim);

        var current = UiKit.PanelBox(root, "Current", UiKit.TopRight, new Vector2(-24, 24), new Vector2(210, 84), raycast: false).Transform;
        // The pivot moves to the middle of the left edge, so the 18 units are measured to where
        // the text begins and not to the label's centre.
        UiKit.Label(current, "Caption", "Now", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(90, 40), 24, TextAlign.Left, UiKit.TextDim).Rect.Pivot = new Vector2(0, 0.5f);
        var shown = UiKit.Picture(current, "Avatar", null, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(68, 68));
        shown.Rect.Pivot = new Vector2(1, 0.5f);
        // The picture is made without a sprite; the tag lets it be looked up and filled without a
        // reference from here.
        shown.SceneObject.Tag = AvatarManager.DisplayTag;

        // Shares the viewport's centre (0, 10) and must move with it. At 380 across against a 300
        // cell it leaves a 40 unit rim at the sides.
        var stage = UiKit.PanelBox(root, "Stage", UiKit.Center, new Vector2(0, 10), new Vector2(380, 380), raycast: false);
        stage.Shape = ImageShape.Circle;
        stage.GradientBottom = UiKit.FeltDark;

        var viewport = new SceneObject("Avatar Carousel", root);
        viewport.AddComponent<RectLayout>().Place(UiKit.Center, new Vector2(0, 10), new Vector2(Cell, Cell));
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Movement = ScrollMovement.Elastic;

        var content = new SceneObject("Avatars", viewport.Transform);
        content.AddComponent<RectLayout>();
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(Gap, 0);
        for (int i = 0; i < manager.avatars.Length; i++)
        {
            // A for loop has one shared variable, so the click handler needs its own copy;
            // capturing i would make every picture pass the array's length, one past the last
            // avatar.
            int index = i;
            var a = new SceneObject($"Avatar {i + 1}", content.Transform);
            a.AddComponent<RectLayout>();
            var img = a.AddComponent<Image>();
            img.Sprite = manager.avatars[i];
            img.PreserveAspect = true;
            var b = a.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddListener(() => manager.SelectAvatar(index));
        }

        // Made before the arrows because they take its methods as click handlers; the arrows and
        // end tags are handed back to it below.
        var carousel = content.AddComponent<ScrollRectSnapController>();
        carousel.horizontalList = true;
        carousel.lerpingSpeed = 0.18f;
        carousel.focusedElementScale = 1f;
        carousel.unfocusedElementsScale = 0.55f;
        carousel.useButtons = true;
        carousel.useIndicators = true;

        var back = ArrowButton(root, "Previous", SpriteCache.Get("icon.prev", IconArt.PrevArrow), -300, carousel.BackwardButtonPressed);
        var next = ArrowButton(root, "Next", SpriteCache.Get("icon.next", IconArt.NextArrow), 300, carousel.ForwardButtonPressed);
        carousel.backwardButton = back.SceneObject;
        carousel.forwardButton = next.SceneObject;
        carousel.indicatorStart = EndTag(root, "Start Indicator", "First", -300);
        carousel.indicatorEnd = EndTag(root, "End Indicator", "Last", 300);

        var counter = UiKit.Label(root, "Counter", string.Empty, UiKit.Center, new Vector2(0, 214), new Vector2(300, 32), 26, color: UiKit.TextDim);
        var follow = counter.SceneObject.AddComponent<CarouselFollower>();
        follow.carousel = carousel;
        follow.label = counter;

        // Reads currentCharacter at the moment of the click, so it picks whichever avatar is
        // centred then, unlike the cells, whose handlers hold a fixed index.
        UiKit.Button(root, "Choose", "Choose This Avatar", UiKit.Bottom, new Vector2(0, -30), new Vector2(400, 78),
            () => manager.SelectAvatar(carousel.currentCharacter), fontSize: 32);
    }

    /// <summary>A round button drawn by its pictures alone, so the carousel's white or faded tint shows as it is.</summary>
    private static Button ArrowButton(Transform root, string name, Sprite arrow, float x, Action onClick)
    {
        var b = UiKit.IconButton(root, name, arrow, UiKit.Center, new Vector2(x, 10), 92, onClick);
        // Relies on IconButton putting its Image on the button's own object; without one, the next
        // line throws.
        var face = b.GetComponent<Image>()!;
        face.Sprite = MenuPictures.RoundFace;
        face.Shape = ImageShape.Rectangle;
        face.Color = Color.White;
        face.OutlineWidth = 0;
        face.DropShadow = false;
        return b;
    }

    private static SceneObject EndTag(Transform root, string name, string text, float x)
    {
        // Sits below its arrow: the arrow reaches down to 10 + 46 = 56 and the tag starts at 86 -
        // 19 = 67. The corner radius of 19 is half the height, which rounds the ends fully.
        var tag = UiKit.PanelBox(root, name, UiKit.Center, new Vector2(x, 86), new Vector2(110, 38), UiKit.Panel, raycast: false);
        tag.CornerRadius = 19;
        UiKit.Label(tag.Transform, "Text", text, UiKit.Center, Vector2.Zero, new Vector2(100, 32), 20, color: UiKit.Gold, bold: true);
        return tag.SceneObject;
    }

    /// <summary>Opens the carousel on the stored avatar and numbers the centred one.</summary>
    private sealed class CarouselFollower : Behaviour
    {
        public ScrollRectSnapController? carousel;
        public Label? label;
        /// <summary>
        /// Last index written to the label; -1 matches no avatar, so the first centred one gets
        /// written even when it is 0.
        /// </summary>
        private int _shown = -1;

        /// <summary>
        /// Clamping keeps a stored number outside the list usable: with 12 pictures, 20 opens the
        /// last (11) and -3 the first. The list must already hold an element, since with a count of
        /// 0 the upper bound is -1 and Math.Clamp throws.
        /// </summary>
        protected override void Start() => carousel?.ShowElement(Math.Clamp(SavedData.GetAvatar(), 0, carousel.listOfCharacters.Count - 1));

        protected override void Update()
        {
            if (carousel is null || label is null || carousel.currentCharacter == _shown)
            {
                return;
            }

            // Reached only when the centred index has changed, so the text is not rebuilt each
            // frame. Indices count from 0 and the player's numbers from 1: index 3 of 12 reads "4
            // of 12".
            _shown = carousel.currentCharacter;
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{_shown + 1} of {carousel.listOfCharacters.Count}");
        }
    }
}

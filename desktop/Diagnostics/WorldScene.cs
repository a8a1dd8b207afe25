/*
 * Builds the world, its camera, the touch manager and a canvas over the view, then adds them to
 * the scene as separate roots. Shape makes the drawn objects; Build adds colliders and the
 * touchable layer to those that may be pressed. BuildCanvas makes the bar, buttons and notice and
 * attaches WorldCheck, which finds objects by name. DisplayName works back from an object's name
 * to its kind and colour, so it and the shape loop must use the same index arithmetic.
 */
using System.Numerics;
using NorvikFramework.Utilities.Cameras;
using NorvikFramework.Utilities.Share;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Engine.World;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// A wide 2D world of touchable shapes seen through a camera twelve units wide: a drag pans it (inside a world 48
/// units wide), a press highlights the shape under it, and the buttons share a picture of the view (hiding
/// themselves while it is taken) or copy a text. <see cref="WorldCheck"/> reports each change.
/// </summary>
internal static class WorldScene
{
    public const string Name = "world";
    public const string TouchableLayer = "Touchable";
    public const string UILayer = "UI";
    public const float VisibleWidth = 12f;
    public const string CopiedText = "Lumenvale: un mundo para tocar y explorar";

    // The top right corner of the scrollable area: the world spans x from -24 to 24 and y from -6 to 6.
    private static readonly Vector3 LimitPosition = new(24f, 6f, 0f);

    private const string ShapePrefix = "Shape";
    private const string SnowmanName = "Snowman";

    /// <summary>
    /// The six colours repeat over the shapes while the kind alternates. As six is even, each
    /// colour stays with one kind: orange, yellow and green are circles, blue, purple and pink are
    /// boxes.
    /// </summary>
    private static readonly (Color Colour, string Name)[] Colours =
    [
        (Color.FromBytes(0xF2, 0x6B, 0x3A), "naranja"),
        (Color.FromBytes(0x3A, 0x86, 0xF2), "azul"),
        (Color.FromBytes(0xF2, 0xB8, 0x3A), "amarillo"),
        (Color.FromBytes(0x8E, 0x5A, 0xD8), "morado"),
        (Color.FromBytes(0x2E, 0x9E, 0x6B), "verde"),
        (Color.FromBytes(0xE8, 0x4A, 0x7A), "rosa"),
    ];

    /// <summary>What the bar calls a touched object: "el círculo naranja", "el muñeco de nieve".</summary>
    public static string DisplayName(SceneObject touched)
    {
        if (touched.Name == SnowmanName)
        {
            return "el muñeco de nieve";
        }

        // Reads the number after the prefix and makes it zero-based: Shape08 gives 7, which is
        // odd, so a square, and 7 % 6 = 1, azul. Only the snowman and numbered shapes fit; a name
        // such as Ground would make the parse throw, and it stays out because scenery is not put
        // on the touchable layer.
        var index = int.Parse(touched.Name[ShapePrefix.Length..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        return $"el {(index % 2 == 0 ? "círculo" : "cuadrado")} {Colours[index % Colours.Length].Name}";
    }

    public static void Build(Scene scene)
    {
        var world = new SceneObject("World");
        world.AddComponent<WorldTransform>();
        // Scenery: drawn behind the shapes, never touched.
        Shape("Ground", world, new Vector3(0f, -8.3f, 0f), WorldShapeKind.Box, new Vector2(60f, 11f), Color.FromBytes(0x9F, 0xD8, 0x8B)).GetComponent<WorldShape>()!.SortingOrder = -1;
        Shape("Sun", world, new Vector3(-3f, 6.5f, 0f), WorldShapeKind.Circle, new Vector2(2.6f, 2.6f), Color.FromBytes(0xFF, 0xD8, 0x4D)).GetComponent<WorldShape>()!.SortingOrder = -1;
        for (var i = 0; i < 7; i++)
        {
            var cloud = Shape($"Cloud{i + 1}", world, new Vector3(-20f + (i * 6.8f), i % 2 == 0 ? 4.6f : 5.8f, 0f), WorldShapeKind.Box, new Vector2(3.4f, 1.1f), Color.White.WithAlpha(0.9f)).GetComponent<WorldShape>()!;
            // Half the height of 1.1, which makes the ends fully round.
            cloud.CornerRadius = 0.55f;
            cloud.SortingOrder = -1;
        }

        // CameraScroll takes its bound from this transform. It is a child of the world, which is
        // given no position of its own, so its local position is also its world position.
        var limit = new SceneObject("Limit").AddComponent<WorldTransform>();
        limit.LocalPosition = LimitPosition;
        world.AddChild(limit.SceneObject);

        // Thirteen shapes from one edge of the world to the other, circles and rounded boxes in turn.
        for (var i = 0; i < 13; i++)
        {
            // Centres run from -21.6 to 21.6 in steps of 3.6. At 2.2 wide, neighbours are 1.4
            // apart and the outermost edges reach 22.7, inside the limit of 24.
            var x = -21.6f + (i * 3.6f);
            var y = i % 3 == 0 ? 1.2f : i % 3 == 1 ? -0.6f : 0.3f;
            var kind = i % 2 == 0 ? WorldShapeKind.Circle : WorldShapeKind.Box;
            var item = Shape($"{ShapePrefix}{i + 1:D2}", world, new Vector3(x, y, 0f), kind, new Vector2(2.2f, 2.2f), Colours[i % Colours.Length].Colour);
            item.Layer = TouchableLayer;
            if (kind == WorldShapeKind.Circle)
            {
                // Half the size of 2.2, so the touch area matches the drawn circle.
                item.AddComponent<CircleCollider2D>().Radius = 1.1f;
            }
            else
            {
                item.GetComponent<WorldShape>()!.CornerRadius = 0.35f;
                item.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 2.2f);
            }
        }

        // One object made of two shapes with a collider each: touched, it is one object.
        var snowman = new SceneObject(SnowmanName);
        snowman.AddComponent<WorldTransform>().LocalPosition = new Vector3(1.8f, -2.1f, 0f);
        world.AddChild(snowman);
        snowman.Layer = TouchableLayer;
        Shape("Body", snowman, new Vector3(0f, 0f, 0f), WorldShapeKind.Circle, new Vector2(1.6f, 1.6f), Color.White);
        Shape("Head", snowman, new Vector3(0f, 1.25f, 0f), WorldShapeKind.Circle, new Vector2(1.1f, 1.1f), Color.White);
        // Both colliders sit on the parent and repeat the radius and offset of Body and Head, so a
        // press on either finds the snowman, the object on the touchable layer. Changing a drawn
        // part means changing its collider too.
        snowman.AddComponent<CircleCollider2D>().Radius = 0.8f;
        var head = snowman.AddComponent<CircleCollider2D>();
        head.Radius = 0.55f;
        head.Offset = new Vector2(0f, 1.25f);

        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<WorldTransform>().LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(0xCF, 0xEA, 0xF7);
        var lockWidth = cameraObject.AddComponent<CameraLockHorizontal>();
        lockWidth.DesiredHorizontalSize = VisibleWidth;
        lockWidth.FrameCheck = true;
        cameraObject.AddComponent<CameraScroll>().Limit = limit;

        var touchObject = new SceneObject("Touch");
        var touch = touchObject.AddComponent<TouchManager>();
        touch.TouchableMasks = LayerMask.Of(TouchableLayer);
        touch.SetMasks([UILayer]);
        // WorldCheck has the touch manager injected, so it is provided before BuildCanvas attaches
        // that component.
        scene.Provide(touch);

        scene.Add(world);
        scene.Add(cameraObject);
        scene.Add(touchObject);
        scene.Add(BuildCanvas(camera));
    }

    private static SceneObject BuildCanvas(Camera camera)
    {
        var theme = UITheme.Default;
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;

        var bar = UIFactory.Panel("Bar", theme.Accent).In(root);
        bar.SceneObject.Layer = UILayer;
        bar.Rectangle().StretchWidth(0f, 0f, 220f);
        var title = UIFactory.Label("Title", "Mundo", theme, 64f, theme.Bold, theme.OnAccent).In(bar.SceneObject);
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.Rectangle().Stretch(new Padding(56f, 24f, 56f, 96f));
        var status = UIFactory.Label("Status", string.Empty, theme, 40f, theme.Medium, theme.OnAccent).In(bar.SceneObject);
        status.VerticalAlignment = VerticalAlignment.Middle;
        status.Wrap = false;
        status.Overflow = TextOverflow.Ellipsis;
        status.Rectangle().Stretch(new Padding(56f, 120f, 56f, 24f));

        // The view below the bar is what a share captures.
        var area = UIFactory.Rectangle("ShareArea").In(root);
        area.Rectangle().Stretch(new Padding(0f, 220f, 0f, 0f));

        var share = UIFactory.Button("Share", "Compartir", theme).In(area);
        share.SceneObject.Layer = UILayer;
        share.Rectangle().Place(new Vector2(1f, 1f), new Vector2(-48f, -48f), new Vector2(420f, 128f));
        var copy = UIFactory.Button("Copy", "Copiar texto", theme, ButtonStyle.Secondary).In(area);
        copy.SceneObject.Layer = UILayer;
        copy.Rectangle().Place(new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(460f, 128f));
        // The layer was set on the button objects only; their labels are objects of their own and
        // need it as well.
        foreach (var label in new[] { share, copy }.Select(button => button.GetComponentInChildren<TextLabel>()!))
        {
            label.SceneObject.Layer = UILayer;
        }

        var shareButton = share.SceneObject.AddComponent<ShareButton>();
        shareButton.ShareArea = area.Rectangle();
        // Both buttons lie inside the captured area and would show in the picture if they were not
        // listed here.
        shareButton.ElementsToHide = [share.Rectangle(), copy.Rectangle()];

        var notice = UIFactory.Panel("Notice", Color.FromBytes(0x2E, 0x2A, 0x3B, 0xF0), 40f).In(area);
        // The buttons end 176 below the top of the area (48 + 128), so an offset of 216 leaves a
        // gap of 40.
        notice.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(720f, 96f));
        var noticeText = UIFactory.Label("Text", string.Empty, theme, 38f, theme.Medium, Color.White).In(notice.SceneObject);
        noticeText.HorizontalAlignment = HorizontalAlignment.Center;
        noticeText.VerticalAlignment = VerticalAlignment.Middle;
        noticeText.Rectangle().Stretch();
        notice.SceneObject.SetActive(false);

        // Attached last, because WorldCheck looks up Bar/Status, ShareArea/Notice and
        // ShareArea/Copy under this root when it awakes. Renaming one of them here breaks that
        // lookup.
        root.AddComponent<WorldCheck>();
        return root;
    }

    /// <summary>
    /// The position is relative to the parent. No collider or layer is set here, so a shape is
    /// scenery until the caller adds them.
    /// </summary>
    private static SceneObject Shape(string name, SceneObject parent, Vector3 position, WorldShapeKind kind, Vector2 size, Color colour)
    {
        var item = new SceneObject(name);
        item.AddComponent<WorldTransform>().LocalPosition = position;
        var shape = item.AddComponent<WorldShape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = colour;
        parent.AddChild(item);
        return item;
    }
}

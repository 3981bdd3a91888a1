/*
 * Build assembles the scene in one pass: camera, ground, screen canvas, then one audio source per
 * sound name. On the canvas, UI carries the title, the greeting banner and Alt, and Alt holds the
 * hidden mask. No references are returned or kept, so other code has to find these objects through
 * the scene, which makes their names and nesting matter.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Scenes;

/// <summary>
/// The opening scene: the farm ground seen through the camera, the title and a greeting in the game's
/// languages over it, the screen canvas with its (hidden) menu mask, and the sound effects under
/// "/sounds". Everything in it is a plain scene object, as in the game scene.
/// </summary>
public static class StartScene
{
    public const string Name = "StartScene";

    /// <summary>The greeting line; it shows the Turkish and Spanish letters of the bundled font.</summary>
    public const string Greeting = "ğ ş ı İ ñ — Çiftlik, señor, ¿qué tal?";

    /// <summary>
    /// Each name serves twice, as a child of "sounds" and as a resource under "Sounds/". "boost"
    /// loads Sounds/boost and sits at /sounds/boost, the path BinaMenuController looks up.
    /// </summary>
    public static readonly string[] SoundNames = { "menu", "boost", "levelup", "rain" };

    public static void Build(Scene scene)
    {
        var cameraGo = new GameObject("Main Camera", scene) { LocalPosition = new Vector3(0, 0, -10) };
        cameraGo.AddComponent<Camera>().OrthographicSize = 5f;

        var ground = new GameObject("ana_resim", scene);
        var groundRenderer = ground.AddComponent<SpriteRenderer>();
        groundRenderer.Sprite = scene.Resources.LoadSprite("Sprites/sprites/ana_normal");
        groundRenderer.SortingOrder = -100;

        var canvasGo = new GameObject("Canvas", scene);
        canvasGo.AddComponent<Canvas>().Mode = CanvasMode.ScreenSpace;
        var ui = Stretched(new GameObject("UI", canvasGo));
        var alt = Stretched(new GameObject("Alt", ui));
        var mask = Stretched(new GameObject("menu_mask", alt));
        mask.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        mask.SetActive(false);

        // Anchor and pivot are both the top centre, so the title hangs from the top edge at any
        // canvas height, spanning 70 to 270 units below it.
        var title = new GameObject("baslik", ui)
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(1400, 200),
            LocalPosition = new Vector3(0, -70, 0),
        };
        var titleText = title.AddComponent<Text>();
        titleText.text = "Farmstead";
        titleText.FontSize = 150;
        titleText.Bold = true;
        titleText.Color = new Color(1f, 0.96f, 0.84f);
        titleText.Outline = 6;
        titleText.OutlineColor = new Color(0.27f, 0.17f, 0.08f);

        // Pinned to the bottom edge in the same way, spanning 90 to 260 units above it.
        var banner = new GameObject("banner", ui)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Size = new Vector2(1500, 170),
            LocalPosition = new Vector3(0, 90, 0),
        };
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.Color = new Color(0.17f, 0.11f, 0.06f, 0.82f);
        bannerImage.CornerRadius = 36;
        bannerImage.RaycastTarget = false;

        // The anchors stretch over the banner, so Size is a difference from the banner's own: 1500
        // - 80 by 170 - 30 leaves 1420 by 140.
        var line = new GameObject("greeting", banner)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Size = new Vector2(-80, -30),
        };
        var lineText = line.AddComponent<Text>();
        lineText.text = Greeting;
        lineText.FontSize = 76;
        lineText.Color = Color.White;
        lineText.Wrap = false;

        var sounds = new GameObject("sounds", scene);
        foreach (var name in SoundNames)
        {
            var source = new GameObject(name, sounds).AddComponent<AudioSource>();
            source.Clip = scene.Resources.LoadAudio("Sounds/" + name);
            source.Loop = name == "rain";
        }
    }

    /// <summary>
    /// Anchors at opposite corners with zero extra size make the object fill its parent. It is
    /// handed back so that creating and stretching fit in one expression.
    /// </summary>
    private static GameObject Stretched(GameObject go)
    {
        go.AnchorMin = Vector2.Zero;
        go.AnchorMax = Vector2.One;
        go.Size = Vector2.Zero;
        return go;
    }
}

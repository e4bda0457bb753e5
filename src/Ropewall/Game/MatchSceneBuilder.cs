using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;
using Ropewall.Framework.Scene;
using Ropewall.Game.Climber;
using Ropewall.Game.Control;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;
using static Ropewall.Framework.Scene.SceneNodes;

namespace Ropewall.Game;

/// <summary>
/// Assembles the match scene from content: the follow camera, the joystick, the screens, the world with one
/// template per level file, and the scene controller. Everything is built under an inactive root and woken
/// at once, as a scene a designer saved would be.
/// </summary>
internal static class MatchSceneBuilder
{
    public const string SceneName = "Match";

    /// <summary>The camera's distance in front of the wall plane: near enough that faces and HP bars read.</summary>
    private const float CameraDistance = 10f;

    private const string NameFont = "fonts/DejaVuSans-Bold.ttf";

    private static readonly Color SkyTop = Color.FromHex("#2F6DB5");
    private static readonly Color SkyBottom = Color.FromHex("#DCEBF5");

    /// <summary>
    /// Builds the scene in the current engine with the content folder's levels, or with <paramref name="levels"/>
    /// when given; a bad content file stops it with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static MatchScene Build(string contentRoot, IReadOnlyList<LevelData>? levels = null)
    {
        var climberSettings = ClimberSettingsLoader.LoadDefault(contentRoot);
        var skins = ClimberSkins.LoadDefault(contentRoot);
        levels ??= LevelFileLoader.LoadAll(contentRoot);
        var screens = MatchScreensBuilder.Build(contentRoot);
        var nameFont = Font.Load(Path.Combine(contentRoot, NameFont));

        var root = new GameObject(SceneName);
        root.SetActive(false);
        var templates = Child(root.Transform, "Templates");
        templates.SetActive(false);
        var climberTemplate = ClimberTemplateBuilder.Build(climberSettings, templates.Transform, nameFont: nameFont);

        // Character previews and stage thumbnails, drawn from the content, for the screens to show.
        var sprites = Child(root.Transform, "Sprites").AddComponent<SpriteAtlasManager>();
        sprites.spriteAtlas = new SpriteAtlas("match", [.. ClimberPreviews.Draw(skins, climberSettings), .. StageThumbnails.Draw(levels)]);

        var cameraObject = Child(root.Transform, "MainCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 60f;
        var follow = cameraObject.AddComponent<MainCamera>();
        AddBackdrop(root.Transform, camera);

        var joystick = Child(root.Transform, "Joystick").AddComponent<JoystickInputManager>();
        joystick.radius = screens.JoystickRadius;
        joystick.showUI = screens.JoystickBase != null;
        joystick.baseUI = screens.JoystickBase;
        joystick.joystickUI = screens.JoystickKnob;

        var world = Child(root.Transform, "World").AddComponent<World>();
        world.mainCamera = follow;
        world.skins = skins;
        var stageBuilder = new StageBuilder(climberTemplate, joystick);
        foreach (var level in levels)
        {
            world.stages.Add(stageBuilder.Build(level, templates.Transform));
        }

        var views = AddViews(root.Transform, camera, follow, world);

        var controllerObject = Child(root.Transform, "MainScene");
        var mainScene = controllerObject.AddComponent<MainScene>();
        mainScene.world = world;
        var flow = controllerObject.AddComponent<MatchScreenFlow>();
        flow.mainScene = mainScene;
        flow.ui = screens.MainUI;
        views.mainScene = mainScene;
        var navigation = controllerObject.AddComponent<MatchNavigation>();
        navigation.mainScene = mainScene;
        navigation.ui = screens.MainUI;
        var log = controllerObject.AddComponent<MatchLog>();
        log.ui = screens.MainUI;

        root.SetActive(true);
        return new MatchScene(mainScene, world, screens.MainUI, follow, joystick, log, views);
    }

    /// <summary>
    /// The chasing camera rig of the views around play (its root, pivot and camera node) and the views that put the
    /// scene's camera on it; the rig comes first, so it has moved before the views copy its camera node.
    /// </summary>
    private static MatchViews AddViews(Transform parent, Camera camera, MainCamera follow, World world)
    {
        var rigObject = Child(parent, "ViewRig");
        var pivot = Child(rigObject.Transform, "Pivot");
        Child(pivot.Transform, "RigCamera");
        var rig = rigObject.AddComponent<ChasingCameraUnit>();
        rig.chaseAxis = ChaseAxis.X | ChaseAxis.Y;
        rig.valueInfos =
        [
            new() { Name = MatchViews.PlaySet, Height = 0f, Length = CameraDistance, Angles = Vector3.Zero },
            new() { Name = MatchViews.TitleLeftSet, Height = 0f, Length = 24f, Angles = new Vector3(7f, -11f, 0f) },
            new() { Name = MatchViews.TitleRightSet, Height = 0f, Length = 24f, Angles = new Vector3(7f, 11f, 0f) },
            // Close, a little from above and the side; the winner stands left of the result card in the middle of the screen.
            new() { Name = MatchViews.CloseUpSet, Height = 0.35f, Length = 4.6f, Angles = new Vector3(10f, -14f, 0f), Offset = new Vector3(3.1f, 0f, 0f) },
        ];

        var views = Child(parent, "MatchViews").AddComponent<MatchViews>();
        views.rig = rig;
        views.viewCamera = camera;
        views.follow = follow;
        views.world = world;
        views.glideCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        return views;
    }

    /// <summary>The sky behind the walls: a gradient on its own layer, drawn before the follow camera.</summary>
    private static void AddBackdrop(Transform parent, Camera camera)
    {
        var backdrop = Child(parent, "GradientBackground").AddComponent<GradientBackground>();
        backdrop.backgroundCam = camera;
        backdrop.topColor = SkyTop;
        backdrop.bottomColor = SkyBottom;
        backdrop.gradientLayerMask = 1 << Layers.Background;
        backdrop.vertexColorOnly = new Material("VertexColorOnly", Color.White, MaterialShading.UnlitVertexColor);
    }
}

using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;
using Ropewall.Game.Control;
using Ropewall.Game.Screens;
using static Ropewall.Framework.Scene.SceneNodes;

namespace Ropewall.Game.Match;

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

    private static readonly Color SkyTop = Color.FromHex("#2F6DB5");
    private static readonly Color SkyBottom = Color.FromHex("#DCEBF5");

    /// <summary>
    /// Builds the scene in the current engine with the content folder's levels, or with <paramref name="levels"/>
    /// when given; a bad content file stops it with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static MatchScene Build(string contentRoot, IReadOnlyList<LevelData>? levels = null)
    {
        var climberSettings = ClimberSettingsLoader.LoadDefault(contentRoot);
        levels ??= LevelFileLoader.LoadAll(contentRoot);
        var screens = MatchScreensBuilder.Build(contentRoot);

        var root = new GameObject(SceneName);
        root.SetActive(false);
        var templates = Child(root.Transform, "Templates");
        templates.SetActive(false);
        var climberTemplate = ClimberTemplateBuilder.Build(climberSettings, templates.Transform);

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
        var stageBuilder = new StageBuilder(climberTemplate, joystick);
        foreach (var level in levels)
        {
            world.stages.Add(stageBuilder.Build(level, templates.Transform));
        }

        var controllerObject = Child(root.Transform, "MainScene");
        var mainScene = controllerObject.AddComponent<MainScene>();
        mainScene.ui = screens.MainUI;
        mainScene.world = world;
        var navigation = controllerObject.AddComponent<MatchNavigation>();
        navigation.mainScene = mainScene;
        navigation.ui = screens.MainUI;
        var log = controllerObject.AddComponent<MatchLog>();
        log.ui = screens.MainUI;

        root.SetActive(true);
        return new MatchScene(mainScene, world, screens.MainUI, follow, joystick, log);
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

using System.Numerics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Bots;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.Skins;

namespace Kestrun.Game.World;

/// <summary>
/// Builds the objects of the single-player world into a scene, the same way for the desktop host,
/// the command-line tools, the tests and the benchmarks. The host supplies the key-value store
/// (and, for <see cref="Build(Scene)"/>, the resources) through the scene's services.
/// </summary>
public static class SingleWorldBuilder
{
    /// <summary>Builds the world with the tuning read from the scene's resource library.</summary>
    /// <exception cref="TuningException">The tuning file or the name list is unusable.</exception>
    public static SingleWorld Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Build(scene, TuningLoader.Load(scene.Services.Get<IResourceLibrary>()));
    }

    /// <param name="scene">The scene to build into.</param>
    /// <param name="tuning">The tuning values; checked again here. Its <c>botKind</c> chooses the bots' mind.</param>
    /// <param name="addUnitBehaviours">Adds further behaviours (disabled) to each pooled unit object.</param>
    public static SingleWorld Build(Scene scene, GameTuning tuning, Action<SceneObject>? addUnitBehaviours = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        TuningLoader.Validate(tuning);
        // The catalogue asks for the painted skins when it is created, before the painter is.
        Skins.CustomSkinSource.Register(scene);
        using (scene.BeginBatch())
        {
            var values = scene.CreateObject("Values").AddComponent(new Values(tuning));
            values.EmptyUnitTemplate = UnitTemplate(addUnitBehaviours);
            values.GhostUnitTemplate = GhostTemplate();
            var scoreManager = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            var skins = scene.CreateObject("SkinHandler").AddComponent<SkinHandler>();
            var screenFlow = scene.CreateObject("UIScreenController").AddComponent<UIScreenController>();
            var scoreTable = scene.CreateObject("ScoreUI").AddComponent<ScoreUIController>();
            var screenshots = scene.CreateObject("CaptureScreenshot").AddComponent<CaptureScreenshot>();
            var mesh = scene.CreateObject("GridMesh").AddComponent<GridMeshHandler>();
            var cameraObject = scene.CreateObject("Camera");
            var centre = tuning.areaSize * tuning.gridSize / 2f;
            cameraObject.Transform.Position = new Vector3(centre, centre, -10f);
            var camera = cameraObject.AddComponent<FollowingCamera>();
            camera.orthographicSize = tuning.maximumCameraSize;
            var manager = scene.CreateObject("GridManager").AddComponent<GridManager>();
            manager.gridMeshHandler = mesh;
            manager.fCamera = camera;
            manager.Observer = new SingleWorldObserver(camera);
            manager.scoreUI = scoreTable;
            return new SingleWorld(values, manager, scoreManager, mesh, camera, screenFlow, scoreTable, skins, screenshots);
        }
    }

    /// <summary>The pooled unit: head picture, animator, the Player and both bot behaviours (disabled), name label as first child.</summary>
    public static Template UnitTemplate(Action<SceneObject>? addUnitBehaviours = null) => new("EmptyUnit", (scene, parent) =>
    {
        var unit = scene.CreateObject("Unit", parent);
        scene.CreateObject("Name", unit).AddComponent<NameLabel>();
        unit.AddComponent<SpriteDisplay>();
        unit.AddComponent<HeadAnimator>();
        unit.AddComponent<Player>().Enabled = false;
        unit.AddComponent<AI>().Enabled = false;
        unit.AddComponent<AIOV2>().Enabled = false;
        addUnitBehaviours?.Invoke(unit);
        foreach (var component in unit.Components)
        {
            if (component is Unit behaviour)
            {
                behaviour.Enabled = false;
            }
        }

        return unit;
    });

    /// <summary>The ghost of a dead head: picture, animator and name label as first child.</summary>
    public static Template GhostTemplate() => new("GhostUnit", (scene, parent) =>
    {
        var ghost = scene.CreateObject("Ghost", parent);
        scene.CreateObject("Name", ghost).AddComponent<NameLabel>();
        ghost.AddComponent<SpriteDisplay>();
        ghost.AddComponent<HeadAnimator>();
        ghost.AddComponent<Ghost>();
        return ghost;
    });
}

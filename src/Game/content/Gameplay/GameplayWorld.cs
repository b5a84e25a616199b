using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The 3D part of the gameplay scene: camera, light, the shared ground and each level's own props.</summary>
public static class GameplayWorld
{
    public const string CameraTag = "MainCamera";

    /// <summary>Builds the parts every level shares.</summary>
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = CameraTag };
        camera.Transform.Position = new Vector3(0, 12, 18);
        camera.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        new SceneObject("Ground");
    }

    /// <summary>Builds one level's own objects under its root.</summary>
    public static void BuildLevelProps(SceneObject levelRoot, LevelDesign design)
    {
        var marker = new SceneObject("LandingMarker", levelRoot.Transform);
        marker.Transform.Position = design.Spawn;
    }
}

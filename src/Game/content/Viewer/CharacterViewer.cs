/*
 * Sets up a showroom: sky, camera, light and floor first, then a row of labelled characters, then
 * a spot for ragdolls. The camera must be in place before the row, because each label's position
 * is projected through it. Each character shown is a copy of a template, and a ClipCycler on the
 * copy plays its clips; the zombie and soldier templates also go to the RagdollDropper, so the
 * loop has to run before it is set up.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Ui;

namespace Dropzone.Game.Content.Viewer;

/// <summary>Every character kind side by side, each cycling through its clips, and a ragdoll dropped beside them.</summary>
public static class CharacterViewer
{
    private const float Spacing = 2.1f;
    private static readonly Vector3 CameraAt = new(0.8f, 2.2f, 9.2f);
    private static readonly Vector3 LookAt = new(0.8f, 1.5f, 0);

    public static void Build(Scene scene)
    {
        var settings = GameRuntime.Current.GetSystem<RenderSettings>();
        if (settings != null)
        {
            settings.SkyZenith = Color.FromHex("#4A7FC4");
            settings.SkyHorizon = Color.FromHex("#D5E2EC");
            // Same colour as the horizon, so distant ground fades into the sky without a visible
            // edge.
            settings.FogColor = Color.FromHex("#D5E2EC");
            settings.FogStart = 40f;
            settings.FogEnd = 160f;
        }
        var cameraObject = new SceneObject("Viewer Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 52f;
        cameraObject.Transform.Position = CameraAt;
        cameraObject.Transform.LookAt(LookAt);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromHex("#FFF3DC");
        light.Intensity = 1.05f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.55f));

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(60, 60, Color.FromHex("#7DA566"));
        ground.GetComponent<MeshRenderer>()!.Material = Material.VertexColored();
        var floor = new SceneObject("Floor");
        // The box is 1 thick, so centring it at -0.5 puts its top at y = 0, where the characters
        // stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        var canvas = UiFactory.Canvas("Viewer UI");
        var kinds = Enum.GetValues<CharacterKind>();
        var templates = new Dictionary<CharacterKind, SceneObject>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var template = CharacterTemplates.Create(kind);
            templates[kind] = template;
            // Six kinds centre the row on x = 0: index 0 gives -5.25 and index 5 gives 5.25. The
            // dropper's 3.5 is the next place, 7.35, which a seventh kind would also take.
            var at = new Vector3((i - 2.5f) * Spacing, 0, 0);
            var model = template.CreateCopy(at, Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.8f, 0, 0));
            // Projected once, from just below the feet, so a camera moved later would leave the
            // labels behind. Taking off 90, half the label's width, centres it there.
            var screen = camera.WorldToScreenPoint(at + new Vector3(0, -0.1f, 0), 1280, 720);
            var label = UiFactory.Text(kind + " label", canvas, kind.ToString(), 20, Color.White,
                Vector2.Zero, new Vector2(screen.X - 90, screen.Y), new Vector2(180, 56));
            // Added to the copy, not the template, so the ragdoll templates carry no cycler. The
            // fields must be filled before its OnStart, which shows the first step.
            var cycler = model.AddComponent<ClipCycler>();
            cycler.Title = kind.ToString();
            cycler.Label = label;
            cycler.Steps = ViewerCycles.For(kind);
            cycler.Canopy = model.Transform.Find(CharacterTemplates.ParachuteName)?.Object;
        }

        var dropper = new SceneObject("Ragdoll Dropper");
        dropper.Transform.Position = new Vector3(3.5f * Spacing, 0, -0.5f);
        var d = dropper.AddComponent<RagdollDropper>();
        d.Templates = new[] { templates[CharacterKind.Zombie], templates[CharacterKind.Soldier] };
        var dropScreen = camera.WorldToScreenPoint(dropper.Transform.Position + new Vector3(0, -0.1f, 0), 1280, 720);
        UiFactory.Text("Ragdoll label", canvas, "Ragdoll", 20, Color.White, Vector2.Zero,
            new Vector2(dropScreen.X - 90, dropScreen.Y), new Vector2(180, 56));
        _ = scene;
    }
}

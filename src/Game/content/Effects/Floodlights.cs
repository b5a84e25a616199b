using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Effects;

namespace Dropzone.Game.Content.Effects;

/// <summary>Light towers that mark a landing pad from the sky: a pole with a spot light and its visible beam.</summary>
public static class Floodlights
{
    private static readonly Color Pole = Color.FromHex("#4A4E55");
    private static readonly Color Lamp = Color.FromHex("#2A2C30");
    private static readonly Color Beam = Color.FromHex("#FFE9B8");

    private const float PoleHeight = 7f;

    // two towers behind the pad, out of the way of the walk and the vault ahead of it
    private static readonly Vector3[] Towers = { new(-7.5f, 0, 6.5f), new(7.5f, 0, 5.5f) };

    /// <summary>Builds the towers of one level around its landing pad at <paramref name="pad"/>; the poles are drawn with the site's still parts.</summary>
    public static void Build(SceneObject levelRoot, Vector3 pad, float yawDegrees, SiteParts site)
    {
        var turn = Matrix4x4.CreateRotationY(yawDegrees * MathX.Deg2Rad);
        var poleMesh = PoleMesh();
        for (int i = 0; i < Towers.Length; i++)
        {
            var p = pad + Vector3.Transform(Towers[i], turn);
            p.Y = GameplayWorld.GroundHeight(p.X, p.Z);
            var tower = new SceneObject("Floodlight", levelRoot.Transform);
            tower.Transform.Position = p;
            site.Add(poleMesh, Matrix4x4.CreateTranslation(p), Color.White);
            var solid = tower.AddComponent<BoxCollider>();
            solid.Size = new Vector3(0.3f, PoleHeight, 0.3f);
            solid.Center = new Vector3(0, PoleHeight / 2, 0);

            var head = new SceneObject("Lamp", tower.Transform);
            head.Transform.Position = p + new Vector3(0, PoleHeight, 0);
            // aimed down at the pad's edge, so the beam reads as a cone from the sky and the ground
            head.Transform.LookAt(pad + new Vector3(0, 0.2f, 0));
            var light = head.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = Beam;
            light.Intensity = 0.6f;
            light.Range = 11f;
            light.SpotAngle = 38f;
            light.CastShadows = false;
            var beam = head.AddComponent<MeshRenderer>();
            beam.Material = new Material { VertexColors = true, Transparent = true, Unlit = true, CastShadows = false };
            head.AddComponent<VolumtericLightMesh>().maxOpacity = 0.3f;
        }
    }

    private static Mesh PoleMesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Cylinder(0.12f, PoleHeight, 8), Matrix4x4.CreateTranslation(0, PoleHeight / 2, 0), Pole),
            (MeshBuilder.Box(new Vector3(0.7f, 0.35f, 0.45f)), Matrix4x4.CreateTranslation(0, PoleHeight + 0.05f, 0), Lamp),
        };
        return MeshBuilder.Combine(parts, "floodlight");
    }
}

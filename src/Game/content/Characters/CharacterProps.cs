using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>Meshes characters carry: the hunter's rifle and the diver's open canopy.</summary>
public static class CharacterProps
{
    private static readonly Color Metal = Color.FromHex("#2B2D30");
    private static readonly Color Wood = Color.FromHex("#5C4030");

    /// <summary>
    /// A rifle in the right hand's frame: the barrel runs along the fingers (-Y), the top of the gun
    /// toward -Z, the stock back along the forearm, so the forearm aims it.
    /// </summary>
    public static Mesh Rifle()
    {
        var p = new PartList();
        p.Add(BodyShapes.UnitBox, Metal, new Vector3(0, -0.1f, -0.055f), new Vector3(0.05f, 0.34f, 0.075f));
        p.Add(BodyShapes.UnitCylinder, Metal, new Vector3(0, -0.46f, -0.06f), new Vector3(0.013f, 0.42f, 0.013f));
        p.Add(BodyShapes.UnitBox, Wood, new Vector3(0, -0.33f, -0.05f), new Vector3(0.045f, 0.16f, 0.06f));
        p.Add(BodyShapes.UnitBox, Wood, new Vector3(0, 0.17f, -0.035f), new Vector3(0.045f, 0.24f, 0.09f), new Vector3(-8, 0, 0));
        p.Add(BodyShapes.UnitBox, Metal, new Vector3(0, -0.17f, 0.03f), new Vector3(0.035f, 0.06f, 0.15f), new Vector3(-15, 0, 0));
        p.Add(BodyShapes.UnitCylinder, Metal, new Vector3(0, -0.08f, -0.125f), new Vector3(0.02f, 0.2f, 0.02f));
        p.Add(BodyShapes.UnitBox, Wood * 0.8f, new Vector3(0, 0.0f, 0.0f), new Vector3(0.035f, 0.05f, 0.07f));
        return p.Build("rifle");
    }

    /// <summary>
    /// An open ram-air canopy above the diver's shoulders (the mesh's origin), arched across its
    /// span, with suspension lines down to two risers.
    /// </summary>
    public static Mesh Canopy()
    {
        var p = new PartList();
        var colors = new[] { Color.FromHex("#D33A2C"), Color.FromHex("#F2F2F2"), Color.FromHex("#F2B705") };
        const int cells = 9;
        const float radius = 3.8f, height = 4.4f, chord = 2.6f, thickness = 0.28f, span = 110f;
        float step = span / cells;
        var riserL = new Vector3(-0.16f, 0.32f, 0.05f);
        var riserR = new Vector3(0.16f, 0.32f, 0.05f);
        for (int i = 0; i < cells; i++)
        {
            float a = (-span / 2 + step * (i + 0.5f)) * MathX.Deg2Rad;
            var centre = new Vector3(radius * MathF.Sin(a), height - radius * (1 - MathF.Cos(a)), 0);
            float width = 2 * radius * MathF.Sin(step * 0.5f * MathX.Deg2Rad) * 1.04f;
            p.Add(BodyShapes.UnitBox, colors[i % colors.Length], centre, new Vector3(width, thickness, chord), new Vector3(0, 0, -a * MathX.Rad2Deg));
            // the leading edge is thicker, as the cells fill with air
            p.Add(BodyShapes.UnitBox, colors[i % colors.Length] * 0.85f, centre + new Vector3(0, -0.05f, -chord * 0.5f),
                new Vector3(width, thickness * 1.5f, 0.3f), new Vector3(0, 0, -a * MathX.Rad2Deg));
            if (i % 2 == 1 || i == 0 || i == cells - 1)
            {
                var under = centre - new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * thickness * 0.5f;
                var riser = under.X < 0 ? riserL : riserR;
                p.Strut(under + new Vector3(0, 0, -chord * 0.4f), riser, 0.012f, Color.FromHex("#DDDDDD"));
                p.Strut(under + new Vector3(0, 0, chord * 0.4f), riser, 0.012f, Color.FromHex("#DDDDDD"));
            }
        }
        p.Strut(new Vector3(-0.14f, 0, 0.08f), riserL, 0.03f, Color.FromHex("#222222"));
        p.Strut(new Vector3(0.14f, 0, 0.08f), riserR, 0.03f, Color.FromHex("#222222"));
        return p.Build("canopy");
    }
}
